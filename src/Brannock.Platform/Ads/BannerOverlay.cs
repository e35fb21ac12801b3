/*
 * Paints the banners of both network clients on each repaint, reading their state from the runtime
 * and keeping none of its own beyond a warning flag. For a visible client, Draw takes the
 * rectangle from AdsRuntime.BannerRect and stretches the creative over it, or draws a labelled
 * strip if the texture is missing.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Overlays;
using Brannock.Platform.Resources;
using ImGui = Brannock.Platform.Gui.Gui;

namespace Brannock.Platform.Ads;

/// <summary>Draws each visible banner at its position, over the game and under a full-screen ad.</summary>
internal sealed class BannerOverlay : IOverlay
{
    private readonly AdsRuntime _runtime;
    /// <summary>
    /// Shared by both clients, so a missing creative is logged once rather than on every repaint.
    /// </summary>
    private bool _reportedMissing;

    public BannerOverlay(AdsRuntime runtime) => _runtime = runtime;

    public bool IsVisible => _runtime.AdMob.IsBannerVisible || _runtime.VideoNetClient.IsBannerVisible;

    public bool HoldsGame => false;

    public int Order => 100;

    public void Tick(float unscaledDelta)
    {
    }

    public void OnGui()
    {
        Draw(_runtime.AdMob);
        Draw(_runtime.VideoNetClient);
    }

    private void Draw(AdClient client)
    {
        if (!client.IsBannerVisible)
        {
            return;
        }

        Rect r = _runtime.BannerRect(client.BannerPosition, client.BannerSize);
        // The denser picture is asked for once the banner is drawn over 1.25 times its nominal
        // height: a 50-unit banner at scale 1.5 is 75 pixels, above the 62.5 limit.
        Texture2D? texture = _runtime.Engine.Resources.Load<Texture2D>(AdCreatives.Banner(client.Network, r.Height > client.BannerSize.Height * 1.25f));
        if (texture is not null)
        {
            ImGui.DrawTexture(r, texture, ScaleMode.StretchToFill);
            return;
        }

        if (!_reportedMissing)
        {
            _reportedMissing = true;
            DebugLog.Warning("Ads: the banner creative is missing; a plain strip is shown instead.");
        }

        float u = r.Height / 50f;
        ImGui.Fill(r, AdDrawing.SlateLight);
        AdDrawing.AdBadge(new Rect(r.X + (4 * u), r.Y + (4 * u), 22 * u, 14 * u));
        ImGui.Label(r, AdDrawing.SponsoredBy(client.Network), AdDrawing.Text((int)(16 * u), TextAnchor.MiddleCenter, Color.White));
    }
}
