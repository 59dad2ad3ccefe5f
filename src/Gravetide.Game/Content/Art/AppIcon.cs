namespace Gravetide.Game.Content.Art;

/// <summary>The game's icon, as the window shows it: the lobby's Normal-mode skull on its plate.</summary>
public static class AppIcon
{
    public const int Size = StagePictures.ModeIconSize;

    /// <summary>RGBA bytes of the icon, <see cref="Size"/> pixels square, top row first.</summary>
    public static byte[] Rgba() => IconStyle.PaintIcon(Size, Size, p => StagePictures.ModeIcon(p, StageMode.Normal));
}
