using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>One crop field in the world, bound by position to a <see cref="Field"/> record.</summary>
public class TarlaController : Component
{
    public Field? field;
    public GameState gameState = null!;
    public bool isTut;
    public GameObject tarla = null!;
    public GameObject isci = null!;
    public GameObject ekmeMenusu = null!;
    public GameObject timeBarObject = null!;
    public TimeBar timeBar = null!;
    public Text kalanZaman = null!;
    public Text baslik = null!;
    public Button hizlandirBtn = null!;
    public GameObject bic = null!;
    public GameObject urun = null!, yildiz = null!;
    public GameObject? urunClone, yildizClone;
    public GameObject anaBina = null!;
    public GameObject destYildiz = null!;
    public Sprite? tohum, secmeEkrani;
    public float timeMouseDown;
    public bool mouseDown;
    public AudioSource? plantAudio, bicAudio, transitionAudio;
}
