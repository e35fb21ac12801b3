namespace Brannock.Platform.Services;

/// <summary>Sizes of the activity spinner.</summary>
public enum SpinnerStyle
{
    Large,
    Small,
}
