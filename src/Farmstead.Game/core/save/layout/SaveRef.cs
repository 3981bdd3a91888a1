namespace Farmstead.Game.Core;

/// <summary>Where one saved field of a record lives: read and written through the same reference.</summary>
internal delegate ref TField SaveRef<in TRecord, TField>(TRecord record);
