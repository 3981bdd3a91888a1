using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>The animals of one breed standing in their pen: one figure per animal, up to the figures the pen has room for.</summary>
public class Herd : Component
{
    public List<GameObject> figures = new();

    public void Show(int count)
    {
        for (int i = 0; i < figures.Count; i++) figures[i].SetActive(i < count);
    }
}
