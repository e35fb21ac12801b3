using Brannock.Platform.Ads;
using Brannock.Platform.Canvas;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Ads;

/// <summary>
/// A canvas button that plays a VideoNet rewarded video and credits 30 coins when it is watched
/// to the end. It is pressable only while the placement is ready, and it listens to VideoNet only
/// while it lives, so a finished video credits coins once, through the button that is alive.
/// </summary>
public sealed class VideoNetAdsButton : Behaviour, IVideoNetListener
{
    public const int RewardCoins = 30;

    public string myPlacementId = "rewardedVideo";

    private readonly string gameId = MobileAds.Settings.VideoNetGameId;

    private Button? myButton;

    public void ShowRewardedVideo() => VideoNetAds.Show(myPlacementId);

    public void OnPlacementReady(string placementId)
    {
        if (placementId == myPlacementId && myButton is not null)
        {
            myButton.Interactable = true;
        }
    }

    public void OnAdStarted(string placementId)
    {
    }

    public void OnAdError(string message)
    {
    }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Store.SetInt(StoreKeys.TotalCoins, CoinBalance.Credit(Store.GetInt(StoreKeys.TotalCoins), RewardCoins));
                break;
            case ShowResult.Failed:
                DebugLog.Warning("The ad did not finish due to an error.");
                break;
        }
    }

    protected override void Start()
    {
        myButton = GetComponent<Button>();
        myButton?.OnClick.AddListener(ShowRewardedVideo);
        VideoNetAds.AddListener(this);
        VideoNetAds.Initialize(gameId, true);
    }

    protected override void Update()
    {
        if (myButton is not null)
        {
            myButton.Interactable = VideoNetAds.IsReady(myPlacementId);
        }
    }

    protected override void OnDestroy() => VideoNetAds.RemoveListener(this);
}
