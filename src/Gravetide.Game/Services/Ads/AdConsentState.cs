namespace Gravetide.Game.Services.Ads;

/// <summary>
/// What the player agreed to for advertising, as the provider reports it. The numbers are the provider's
/// consent states: 2 means personalised advertising was refused.
/// </summary>
public enum AdConsentState : int
{
    /// <summary>Not asked yet (or the stored answer could not be read).</summary>
    Unknown = 0,
    Personalized = 1,
    NonPersonalized = 2,
}
