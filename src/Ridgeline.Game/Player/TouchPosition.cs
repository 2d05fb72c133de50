namespace Ridgeline.Game.Player;

/// <summary>The screen anchor a touch zone is placed from. The values are stored in layouts; keep them.</summary>
public enum TouchPosition
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
    TopLeft = 3,
    TopRight = 4,
    MiddleLeft = 5,
    MiddleRight = 6,
    BottomLeft = 7,
    BottomRight = 8,
}
