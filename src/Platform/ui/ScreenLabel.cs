using System.Numerics;

namespace Spellhands.Platform;

public enum TextAlignment { Left, Center, Right }

/// <summary>A line of text on the screen at a point given as a fraction of the screen (origin bottom-left).</summary>
public sealed class ScreenLabel : Component
{
    public string text = "";
    /// <summary>Height of the letters as a fraction of the screen height.</summary>
    public float fontSize = 0.04f;
    public Color color = Color.White;
    public Vector2 anchor = new(0.5f, 0.5f);
    public TextAlignment alignment = TextAlignment.Center;
}
