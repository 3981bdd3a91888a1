namespace Farmstead.Game.Core;

/// <summary>Button looks: each has a picture under Sprites/ui/ and a plain colour used when the picture is missing.</summary>
public enum ButtonStyle { Green, Blue, Red, Gray, Yellow }
