/*
 * Exchanges saves between SaveCodec and BinaryFormatter in both directions, then compares the
 * record structure the two produce. The game's sample is copied into mirror classes for writing,
 * and MirrorBinder maps the game's type names back onto those classes for reading. The structural
 * test decodes both byte arrays with NrbfDecoder and compares text outlines, so it also notices
 * differences that a reader would tolerate, such as member order or array length.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Farmstead.Game;
using M = Farmstead.Tests.SaveFile.Mirror;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// The standard library's reference writer and reader are the peer: they must read our files, and we theirs,
/// for classes of the same names. (Tests only: the game never runs it, as it would run whatever a file names.)
/// </summary>
public class ReferenceWriterTests
{
    [Fact]
    public void The_game_loads_a_file_written_by_the_reference_writer()
    {
        var original = SaveSamples.MidGame();
        var mirror = (M.Save)GraphTools.CopyInto(original, typeof(M.Save));

        var loaded = SaveCodec.Decode(ReferenceWrite(mirror));

        GraphTools.AssertEquivalent(original, loaded);
        // Identity, not equality: the field's product must be the list's own "wheat" object, which
        // shows that a reference record was resolved to the object and not to a copy.
        Assert.Same(loaded.products!.Single(p => p.name == "wheat"), loaded.fields![0].product);
        Assert.Null(SaveValidator.Check(loaded));
    }

    [Fact]
    public void The_reference_reader_reads_the_games_file_into_the_same_values()
    {
        var original = SaveSamples.MidGame();

        var mirror = ReferenceRead(SaveCodec.EncodeToArray(original));

        GraphTools.AssertEquivalent(original, mirror);
        // The same identity rule in the other direction: our file must write a shared product once
        // and refer to it, or the reader would build two objects.
        Assert.Same(mirror.products!.Single(p => p.name == "cow_milk"), mirror.races![1].animals![0].product);
    }

    [Fact]
    public void Both_writers_give_the_same_records_in_the_same_order()
    {
        var original = SaveSamples.MidGame();
        var ours = Outline(SaveCodec.EncodeToArray(original));
        var theirs = Outline(ReferenceWrite((M.Save)GraphTools.CopyInto(original, typeof(M.Save))));
        // The reference outline is the expected side, so a mismatch shows where our writer departs
        // from it.
        Assert.Equal(theirs, ours);
    }

    private static byte[] ReferenceWrite(M.Save save)
    {
        var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(stream, save);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    private static M.Save ReferenceRead(byte[] bytes)
    {
#pragma warning disable SYSLIB0011
        // The file names the game's types, which are not marked [Serializable]; the binder steers
        // the formatter to the mirrors, and the cast below depends on it.
        var formatter = new BinaryFormatter { Binder = new MirrorBinder() };
        return (M.Save)formatter.Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011
    }

    /// <summary>
    /// The graph as the decoder sees it, without ids, libraries or namespaces: each record's class, its member
    /// names in order, the kind of each value, and arrays with their record kind and length.
    /// </summary>
    private static string Outline(byte[] bytes)
    {
        var text = new StringBuilder();
        // Ids of class records already printed. A second visit prints only the name and "(again)",
        // which makes sharing part of the comparison and keeps a cyclic graph from recursing
        // forever.
        var seen = new HashSet<SerializationRecordId>();
        void Walk(object? value, int depth)
        {
            string pad = new(' ', depth * 2);
            switch (value)
            {
                case null:
                    text.Append(pad).AppendLine("null");
                    break;
                case ClassRecord c:
                    text.Append(pad).Append(Name(c.TypeName));
                    if (!seen.Add(c.Id))
                    {
                        text.AppendLine(" (again)");
                        break;
                    }
                    text.AppendLine();
                    foreach (var m in c.MemberNames)
                    {
                        text.Append(pad).Append(" .").AppendLine(m);
                        Walk(c.GetRawValue(m), depth + 1);
                    }
                    break;
                case SZArrayRecord<SerializationRecord> a:
                    // The length includes null slots, and the walk prints each as "null", so a
                    // list's spare capacity has to match too.
                    text.Append(pad).Append("array of ").Append(a.TypeName.GetElementType().Name).Append(" × ").AppendLine(a.Length.ToString());
                    foreach (var e in a.GetArray()) Walk(e, depth + 1);
                    break;
                case SZArrayRecord<string> s:
                    text.Append(pad).Append("string array × ").AppendLine(s.Length.ToString());
                    foreach (var e in s.GetArray()) Walk(e, depth + 1);
                    break;
                default:
                    // Invariant formatting keeps the text independent of the machine's culture.
                    // Dates print ticks and kind, because their usual text drops both the kind and
                    // fractions of a second.
                    text.Append(pad).Append(value.GetType().Name).Append(' ').AppendLine(
                        value is DateTime d ? $"{d.Ticks} {d.Kind}" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
        Walk(NrbfDecoder.Decode(new MemoryStream(bytes)), 0);
        return text.ToString();
    }

    /// <summary>
    /// Drops the namespace of plain classes, as the mirrors live in another one, and applies itself
    /// to generic arguments, giving for example System.Collections.Generic.List`1&lt;Race&gt;.
    /// </summary>
    private static string Name(System.Reflection.Metadata.TypeName t) => t.IsConstructedGenericType
        ? $"{t.GetGenericTypeDefinition().FullName}<{string.Join(",", t.GetGenericArguments().Select(Name))}>"
        : t.Name;

    /// <summary>Maps the game's class names, with or without namespace, onto the mirror classes.</summary>
    private sealed class MirrorBinder : SerializationBinder
    {
        /// <summary>
        /// Lists are handled before the assembly check because List itself belongs to the core
        /// library, not to the game. Returning null leaves a type to the formatter's own lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            const string list = "System.Collections.Generic.List`1[[";
            if (typeName.StartsWith(list, StringComparison.Ordinal))
            {
                // Takes the text between "[[" and the first comma: "[[Race, Farmstead.Game, ..."
                // gives "Race".
                string element = typeName[list.Length..typeName.IndexOf(',')];
                return element == "System.String" ? typeof(List<string>) : typeof(List<>).MakeGenericType(Mirror(element));
            }
            if (!assemblyName.StartsWith("Farmstead.Game,", StringComparison.Ordinal)) return null;
            return typeName.EndsWith("[]", StringComparison.Ordinal)
                ? Mirror(typeName[..^2]).MakeArrayType()
                : Mirror(typeName);
        }

        /// <summary>
        /// Keeps what follows the last dot; without a dot LastIndexOf gives -1, so the slice starts
        /// at 0 and keeps the whole name. A name with no mirror throws instead of yielding null.
        /// </summary>
        private static Type Mirror(string name) =>
            typeof(M.Save).Assembly.GetType($"{typeof(M.Save).Namespace}.{name[(name.LastIndexOf('.') + 1)..]}", throwOnError: true)!;
    }
}
