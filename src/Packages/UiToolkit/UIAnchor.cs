namespace CatGame.Packages.UiToolkit;

/// <summary>The screen point a widget is pinned to; the widget's own matching corner or edge sits there.</summary>
public enum UIAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
