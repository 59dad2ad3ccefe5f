namespace Gravetide.Game.Content.Audio;

/// <summary>Oscillator shapes.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>Filter responses.</summary>
public enum FilterMode
{
    Low,
    Band,
    High,
}

/// <summary>Noise colours: white (flat), brown (rumble: integrated white noise).</summary>
public enum NoiseColor
{
    White,
    Brown,
}
