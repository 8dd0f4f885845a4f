/*
 * Chooses, per axis, whether ContentSizeFitter sizes its object to its content.
 */
namespace Spellhands.Platform;

public enum FitMode { Unconstrained, PreferredSize }
