/*
 * Builds one filled outline by applying path operations in call order. A cut removes only what is
 * already there, and a later add can fill it again, so callers must order their steps. The
 * rectangle, circle and polygon helpers make a temporary path and pass it to AddPath or CutPath.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Accumulates an icon's filled area as a union of solids minus cut-outs.</summary>
internal sealed class IconShape
{
    private SKPath _area = new();

    public void AddPath(SKPath path)
    {
        // Op returns a new path, or null on failure, in which case the area stays as it was. The
        // reference check keeps the live area from being disposed.
        SKPath next = _area.Op(path, SKPathOp.Union) ?? _area;
        if (!ReferenceEquals(next, _area))
        {
            _area.Dispose();
            _area = next;
        }
    }

    public void CutPath(SKPath path)
    {
        SKPath next = _area.Op(path, SKPathOp.Difference) ?? _area;
        if (!ReferenceEquals(next, _area))
        {
            _area.Dispose();
            _area = next;
        }
    }

    public void Poly(params SKPoint[] points)
    {
        using var p = Paint.Polygon(points);
        AddPath(p);
    }

    public void AddRect(SKRect r) => With(p => p.AddRect(r), true);

    public void AddRoundRect(SKRect r, float rx, float ry) => With(p => p.AddRoundRect(r, rx, ry), true);

    public void AddCircle(float x, float y, float r) => With(p => p.AddCircle(x, y, r), true);

    public void CutRect(SKRect r) => With(p => p.AddRect(r), false);

    public void CutRoundRect(SKRect r, float rx, float ry) => With(p => p.AddRoundRect(r, rx, ry), false);

    public void CutCircle(float x, float y, float r) => With(p => p.AddCircle(x, y, r), false);

    /// <summary>
    /// Returns a copy, which the caller owns and disposes.
    /// </summary>
    public SKPath Result() => new(_area);

    /// <summary>
    /// The path lives only for this call; AddPath and CutPath keep the result of the operation, not
    /// the path itself.
    /// </summary>
    private void With(Action<SKPath> build, bool add)
    {
        using var p = new SKPath();
        build(p);
        if (add)
        {
            AddPath(p);
        }
        else
        {
            CutPath(p);
        }
    }
}
