namespace Gravetide.Engine;

/// <summary>Anything with a tint colour (UI images, text labels, sprites): fade and colour tweens drive it.</summary>
public interface IColored
{
    Color color { get; set; }
}

/// <summary>Anything with a group alpha (canvas groups): fade tweens drive it.</summary>
public interface IAlphaGroup
{
    float alpha { get; set; }
}

/// <summary>Anything with a fill amount in [0, 1] (filled UI images): fill tweens drive it.</summary>
public interface IFillable
{
    float fillAmount { get; set; }
}
