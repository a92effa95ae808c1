using Runner.Engine;

/// <summary>Marks the root of a character skin's model (what the shop's preview shows and turns).</summary>
public sealed class CharacterSkin : Component;
