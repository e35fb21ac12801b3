/*
 * Nine text alignments ordered row by row, so MiddleRight (5) is row 5 / 3 = 1, column 5 % 3 = 2.
 */
namespace Brannock.Platform.Gui;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
