using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Shows the pointer and the message of the current tutorial step while the tutorial runs: element i of
/// <see cref="tuts"/> belongs to step i, and the steps 0, 4, 7, 8 and 11 have messages 0 to 4. Once the
/// tutorial is over it does nothing more.
/// </summary>
public class Tutorial : Component
{
    public GameState gameState = null!;
    public GameObject?[] tuts = System.Array.Empty<GameObject?>();
    public GameObject?[] tutMessages = System.Array.Empty<GameObject?>();

    /// <summary>The message shown at a step, or -1.</summary>
    public static int MessageFor(int step) => step switch
    {
        TutorialSteps.TapField => 0,
        TutorialSteps.TapBarn => 1,
        TutorialSteps.TapCoop => 2,
        TutorialSteps.TapFactory => 3,
        TutorialSteps.TapTrain => 4,
        _ => -1,
    };

    protected override void Update()
    {
        if (gameState.tutIsCompleted) return;
        int step = gameState.tutIndex;
        for (int i = 0; i < tuts.Length; i++)
        {
            var t = tuts[i];
            if (t is not null && t.ActiveSelf != (i == step)) t.SetActive(i == step);
        }
        int message = MessageFor(step);
        for (int m = 0; m < tutMessages.Length; m++)
        {
            var t = tutMessages[m];
            if (t is not null && t.ActiveSelf != (m == message)) t.SetActive(m == message);
        }
    }
}
