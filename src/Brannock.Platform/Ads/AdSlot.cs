namespace Brannock.Platform.Ads;

/// <summary>
/// One loadable ad: an interstitial or rewarded cache of a client, a banner, or a VideoNet
/// placement. The runtime counts its load down on unscaled time and reports whether it filled.
/// </summary>
internal sealed class AdSlot
{
    private readonly Action<bool> _completed;

    public AdSlot(Action<bool> completed) => _completed = completed;

    public bool IsReady { get; set; }

    public bool IsLoading { get; private set; }

    public int LoadRequests { get; set; }

    private double _remaining;
    private bool _willFill;

    public void Begin(double seconds, bool willFill)
    {
        IsLoading = true;
        _remaining = seconds;
        _willFill = willFill;
    }

    public void Cancel() => IsLoading = false;

    /// <summary>Counts down; reports the outcome once the load is due.</summary>
    public void Advance(double dt)
    {
        if (!IsLoading)
        {
            return;
        }

        _remaining -= dt;
        if (_remaining > 1e-9)
        {
            return;
        }

        IsLoading = false;
        if (_willFill)
        {
            IsReady = true;
        }

        _completed(_willFill);
    }
}
