// Stand-ins for the game's records with the same class and field names, for the standard library's reference
// writer (it needs [Serializable]; the game's records carry no such mark). Kept together: they are one fixture.
#pragma warning disable CS0649 // filled by reflection and by the reference reader

namespace Farmstead.Tests.SaveFile.Mirror;

/// <summary>
/// Plain field-only copies of the save's object graph, rooted in Save, which BinaryFormatter writes
/// and reads in ReferenceWriterTests. GraphTools.CopyInto builds them from game objects, and the
/// tests' binder finds a class here by its simple name when a game file is read back. Class names,
/// field names and declaration order are all part of the fixture: the outline test compares member
/// names in sequence, so renaming or moving a field here alone can make the two writers disagree.
/// </summary>
[Serializable] public class Race { public string? name; public int lockLevel; public int price; public int injectPrice; public int type; public int injectInterval; public int quota; public string? iconName; public List<string>? products; public List<Animal>? animals; }
[Serializable] public class Animal { public DateTime sonAsi; public float time; public float maxTime; public bool isRunning; public bool isDone; public int health; public Product? product; }
[Serializable] public class Product { public string? name; public int type; public int lockLevel; public int count; public int price; public float time; public float maxTime; public bool isRunning; public bool isDone; public List<Necessity>? necessities; public float duration; public string? iconName; public bool isKilling; public bool isProducted; public bool isPlanting; }
[Serializable] public class Necessity { public string? name; public int necessityCount; }
/// <summary>
/// The product is a link into a shared graph: the load test expects field 0 to point at the very
/// "wheat" object in Save's products, so it has to survive as one object, not as two equal ones.
/// </summary>
[Serializable] public class Field { public int id; public int phase; public float time; public float maxTime; public Product? product; public bool isDone; }
[Serializable] public class Stage { public List<Pack>? packs; }
[Serializable] public class Pack { public string? name; public bool isCompleted; public List<PackProduct>? products; public int coin; public int xp; }
[Serializable] public class PackProduct { public string? name; public int count; }
[Serializable] public class Building { public string? name; public string? imageName; public int level; public List<BuildingLevel>? levels; }
[Serializable] public class BuildingLevel { public int price; public int lockLevel; public int maxProductCount; }
[Serializable] public class Worker { public DateTime sonMaas; }
[Serializable] public class Medal { public int count; public int degree; }
[Serializable] public class WareHouse { public int level; public int farmerLimit; public int productLimit; }
[Serializable] public class Maden { public float time; public float maxTime; public bool isRunning; public bool isDone; public int elmasCount; }
/// <summary>
/// The root that is cast to in both directions. MirrorBinder also takes the namespace and assembly
/// of this class as the place to look up the others, so moving it alone would make those lookups
/// throw.
/// </summary>
[Serializable] public class Save { public int level; public int currentXp; public int maxXp; public int coin; public int elmas; public int hava; public int tutIndex; public float time; public DateTime exitTime; public DateTime lastLeaderBoardDay; public List<Race>? races; public List<Product>? products; public List<Field>? fields; public List<Stage>? stages; public List<Medal>? medals; public Stage? stage; public List<Building>? buildings; public List<Worker>? workers; public WareHouse? wareHouse; public Maden? maden; public string? language; public bool isMusicOpen; public bool isSoundsOpen; public bool tutIsCompleted; }
