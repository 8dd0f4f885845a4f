namespace Spellhands.Platform;

/// <summary>Which stand-in panel covers the game.</summary>
public enum OverlayPanel { None, Interstitial, Rewarded, Purchase, Review }
