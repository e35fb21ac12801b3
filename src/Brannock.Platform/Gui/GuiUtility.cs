using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Gui;

/// <summary>Matrix helpers for the immediate-mode GUI.</summary>
public static class GuiUtility
{
    /// <summary>Rotates everything drawn after this call by degrees (clockwise on screen) about a pivot in GUI pixels.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        Matrix3x2 r = Matrix3x2.CreateRotation(degrees * Mathx.Deg2Rad, pivot);
        Gui.Matrix = r * Gui.Matrix;
    }

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        Matrix3x2 s = Matrix3x2.CreateScale(scale, pivot);
        Gui.Matrix = s * Gui.Matrix;
    }
}
