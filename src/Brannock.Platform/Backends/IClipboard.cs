namespace Brannock.Platform.Backends;

/// <summary>A backend that can put text on the desktop's clipboard.</summary>
public interface IClipboard
{
    void SetClipboardText(string text);
}
