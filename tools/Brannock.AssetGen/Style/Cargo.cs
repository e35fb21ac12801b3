namespace Brannock.AssetGen.Style;

/// <summary>What the drawn truck carries on its bed.</summary>
internal enum Cargo
{
    Logs,
    Container,
    Empty,
}
