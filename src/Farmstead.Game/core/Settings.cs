using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>The settings menu: music, sounds, language, exit.</summary>
public class Settings : Component
{
    public GameObject main_music = null!;
    public GameObject sounds = null!;
    public GameState gameState = null!;
    public Toggle musicToggle = null!, soundToggle = null!;
}
