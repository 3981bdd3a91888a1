namespace Farmstead.Game.Core;

/// <summary>The snapshot written to the save file; members in save-file order.</summary>
public class Save
{
    public int level;
    public int currentXp;
    public int maxXp;
    public int coin;
    public int elmas;
    public int hava;
    public int tutIndex;
    public float time;
    public DateTime exitTime;
    public DateTime lastLeaderBoardDay;
    public List<Race>? races;
    public List<Product>? products;
    public List<Field>? fields;
    public List<Stage>? stages;
    public List<Medal>? medals;
    public Stage? stage;
    public List<Building>? buildings;
    public List<Worker>? workers;
    public WareHouse? wareHouse;
    public Maden? maden;
    public string? language;
    public bool isMusicOpen;
    public bool isSoundsOpen;
    public bool tutIsCompleted;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
