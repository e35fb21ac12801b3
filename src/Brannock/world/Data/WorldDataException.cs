namespace Brannock.World.Data;

/// <summary>The world files are missing or wrong; the message names the file and the bad entry.</summary>
public sealed class WorldDataException : Exception
{
    public WorldDataException(string message)
        : base(message)
    {
    }

    public WorldDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
