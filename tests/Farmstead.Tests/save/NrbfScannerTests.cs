/*
 * Runs hand-built byte payloads through two readers and requires the same verdict, accept or
 * refuse, from both. Cases hands the keys of Payloads to the theory, which looks up the builder
 * for a name, runs it once and gives the same array to NrbfDecoder and to NrbfScanner. No case
 * stores an expected result, because the standard decoder supplies it at run time. The nested P
 * appends raw bytes and checks nothing, which is what lets a case write ids, counts and type codes
 * that a real writer would not produce.
 */
using System.Formats.Nrbf;
using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// The scan of a payload accepts exactly what the standard library's decoder accepts: hand-made payloads at
/// the edges of the format (record types where they may or may not stand, ids, names that do or do not parse,
/// member and primitive types, lengths, null runs, array shapes, values), each judged by both. (Bytes after the
/// end record, which the standard decoder leaves unread, the scan refuses: a save is one payload and no more.)
/// </summary>
public class NrbfScannerTests
{
    /// <summary>
    /// The well-formed library name, for cases whose subject lies elsewhere; cases about library
    /// names pass their own text, such as "a,,=b,". It takes 69 bytes, which fits the one-byte
    /// length that P.S writes.
    /// </summary>
    private const string Lib = "Farmstead.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Only the names go to xUnit, so each case is reported under a readable string and its bytes
    /// are built inside the test. Sorting gives a listing that does not depend on the dictionary's
    /// enumeration order.
    /// </summary>
    public static TheoryData<string> Cases() => new(Payloads.Keys.Order());

    /// <summary>
    /// Each reader's outcome is reduced to a bool, and only the two bools are compared, so the
    /// reason for a refusal is not checked. An exception that neither catch names escapes and fails
    /// the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scan_refuses_what_the_standard_decoder_refuses_and_nothing_else(string name)
    {
        // Built once, so that both readers judge the same bytes.
        var bytes = Payloads[name]();
        // The filter below lists the exception types that count as a refusal by the standard
        // decoder. It is a list rather than a bare catch so that an unexpected failure, such as a
        // null reference, is not taken for a verdict.
        bool standard;
        try
        {
            // The returned record is dropped, since only whether decoding throws matters. Checks
            // that the library makes later, when a caller asks a record for its values or its
            // array, therefore play no part in the verdict.
            NrbfDecoder.Decode(new MemoryStream(bytes));
            standard = true;
        }
        catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or NotSupportedException
            or DecoderFallbackException or IOException or ArgumentException or FormatException or OverflowException)
        {
            standard = false;
        }
        bool ours;
        try
        {
            // The range covers the whole array, end record included. A new scanner for each case
            // keeps instance state of one payload away from the next.
            new NrbfScanner().Scan(bytes, 0, bytes.Length);
            ours = true;
        }
        catch (NrbfFormatException)
        {
            // Only the scanner's own exception counts as a refusal. An index or overflow error
            // from the scan fails the case even when the standard decoder refuses the payload too,
            // so bad input has to be reported as NrbfFormatException.
            ours = false;
        }
        // The standard verdict is the expected value: "Expected: True, Actual: False" means the
        // scan refuses something the decoder accepts, and the reverse means it lets through
        // something the decoder refuses.
        Assert.Equal(standard, ours);
    }

    /// <summary>
    /// Case name to builder; the bytes are made only when the builder is called. To add a case,
    /// call Header first, then append records, then the values of each class's members right after
    /// its Cls call; Do adds the end record. In "top-level null", Cls declares one Int32 member,
    /// I(5) is its value, and the 10 after it is a null record standing outside any object. Names
    /// must be unique: with this initializer syntax a repeated key silently replaces the earlier
    /// case instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Payloads = new()
    {
        ["bool 2"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)1)); p.B.Add(2); }),
        ["dt kind3"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)13)); p.L(unchecked((long)0xC000000000000005)); }),
        ["dt ticks big"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)13)); p.L(0x3FFFFFFFFFFFFFFF); }),
        ["dangling ref unreached"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); p.Cls(3,"X",2,("o",2,null)); p.B.Add(9); p.I(99); }),
        ["dangling ref reached"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.B.Add(9); p.I(99); }),
        ["bad lib name unused"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Lib(7, "a,,=b,"); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); }),
        ["bad lib name on root"] = () => new P().Do(p => { p.Header(); p.Lib(2, "a,,=b,"); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); }),
        ["bad class name root"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Sa[ve",2,("a",0,(byte)8)); p.I(5); }),
        ["assembly-qualified class name"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save, Foo",2,("a",0,(byte)8)); p.I(5); }),
        ["dup member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)8),("a",0,(byte)8)); p.I(5); p.I(6); }),
        ["member type bad typename"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P[[",2))); p.B.Add(10); }),
        ["member type unknown lib"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P",77))); p.B.Add(10); }),
        ["class member holds string"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P",2))); p.B.Add(6); p.I(3); p.S("hi"); }),
        ["string member holds class inline"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",1,null)); p.Cls(3,"P",2); }),
        ["string member holds ref to class"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",1,null)); p.B.Add(9); p.I(3); p.Cls(3,"P",2); }),
        ["object member prim typed"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.B.Add(8); p.B.Add(8); p.I(42); }),
        ["class member prim typed"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P",2))); p.B.Add(8); p.B.Add(8); p.I(42); }),
        ["nullmultiple in member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.B.Add(13); p.B.Add(1); }),
        ["top-level null"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); p.B.Add(10); }),
        ["top-level ref"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); p.B.Add(9); p.I(1); }),
        ["top-level primtyped"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(5); p.B.Add(8); p.B.Add(8); p.I(1); }),
        ["classwithmembers 3"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.B.Add(3); p.I(1); p.S("Save"); p.I(0); p.I(2); }),
        ["lib id = obj id dup"] = () => new P().Do(p => { p.Header(); p.Lib(1, Lib); p.Cls(1,"Save",1); }),
        ["ref to library"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.B.Add(9); p.I(2); }),
        ["root id 0"] = () => new P().Do(p => { p.Header(0); p.Lib(2, Lib); p.Cls(1,"Save",2); }),
        ["root missing"] = () => new P().Do(p => { p.Header(9); p.Lib(2, Lib); p.Cls(1,"Save",2); }),
        ["root is string"] = () => new P().Do(p => { p.Header(1); p.B.Add(6); p.I(1); p.S("x"); }),
        ["negative obj id"] = () => new P().Do(p => { p.Header(-3); p.Lib(2, Lib); p.Cls(-3,"Save",2); }),
        ["negative lib id"] = () => new P().Do(p => { p.Header(1); p.Lib(-2, Lib); p.Cls(1,"Save",-2); }),
        ["lib id 0"] = () => new P().Do(p => { p.Header(1); p.Lib(0, Lib); p.Cls(1,"Save",0); }),
        ["BinaryArray string"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(2); p.B.Add(1); p.B.Add(10); p.B.Add(6); p.I(3); p.S("a"); }),
        ["BinaryArray object"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(2); p.B.Add(2); p.B.Add(10); p.B.Add(6); p.I(3); p.S("a"); }),
        ["ArraySingleObject"] = () => new P().Do(p => { p.Header(1); p.B.Add(16); p.I(1); p.I(2); p.B.Add(10); p.B.Add(6); p.I(3); p.S("a"); }),
        ["ArraySingleObject null overflow"] = () => new P().Do(p => { p.Header(1); p.B.Add(16); p.I(1); p.I(2); p.B.Add(13); p.B.Add(3); }),
        ["ArraySingleObject huge nulls"] = () => new P().Do(p => { p.Header(1); p.B.Add(16); p.I(1); p.I(1<<30); p.B.Add(14); p.I(1<<30); }),
        ["ArraySingleString holds class"] = () => new P().Do(p => { p.Header(1); p.B.Add(17); p.I(1); p.I(1); p.Lib(2,Lib); p.Cls(3,"P",2); }),
        ["ArraySingleString holds ref"] = () => new P().Do(p => { p.Header(1); p.B.Add(17); p.I(1); p.I(1); p.B.Add(9); p.I(3); p.B.Add(6); p.I(3); p.S("a"); }),
        ["class array holds string"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(6); p.I(3); p.S("a"); }),
        ["class array holds nested array"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(17); p.I(3); p.I(0); }),
        ["class array holds ref"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(9); p.I(3); p.B.Add(6); p.I(3); p.S("a"); }),
        ["string invalid utf8"] = () => new P().Do(p => { p.Header(1); p.B.Add(6); p.I(1); p.B.Add(2); p.B.Add(0xC3); p.B.Add(0x28); }),
        ["string 7bit 6 bytes"] = () => new P().Do(p => { p.Header(1); p.B.Add(6); p.I(1); p.B.AddRange(new byte[]{0x80,0x80,0x80,0x80,0x80,0x00}); }),
        ["string negative len"] = () => new P().Do(p => { p.Header(1); p.B.Add(6); p.I(1); p.B.AddRange(new byte[]{0xFF,0xFF,0xFF,0xFF,0x0F}); }),
        ["member count negative"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.B.Add(5); p.I(1); p.S("Save"); p.I(-1); p.I(2); }),
        ["classwithid fwd"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.B.Add(1); p.I(1); p.I(3); p.Cls(3,"Save",2); }),
        ["classwithid to classwithid"] = () => new P().Do(p => { p.Header(1); p.Lib(2, Lib); p.Cls(3,"Save",2,("a",0,(byte)8)); p.I(4); p.B.Add(1); p.I(5); p.I(3); p.I(6); p.B.Add(1); p.I(1); p.I(5); p.I(7); }),
        ["classwithid to string"] = () => new P().Do(p => { p.Header(1); p.B.Add(6); p.I(3); p.S("x"); p.B.Add(1); p.I(1); p.I(3); }),
        ["ClassWithMembersAndTypes unknown lib"] = () => new P().Do(p => { p.Header(); p.Cls(1,"Save",9); }),
        ["ClassWithMembersAndTypes lib is string"] = () => new P().Do(p => { p.Header(); p.B.Add(6); p.I(2); p.S("x"); p.Cls(1,"Save",2); }),
        ["binary type 8"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",8,null)); }),
        ["prim type 4 in member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)4)); }),
        ["prim type 17 in member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)17)); }),
        ["prim type 18 (string) in member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)18)); p.S("x"); }),
        ["prim type 0 in member"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)0)); }),
        ["header minor 1"] = () => new P().Do(p => { p.Header(); p.B[13]=1; p.Lib(2, Lib); p.Cls(1,"Save",2); }),
        ["header id weird"] = () => new P().Do(p => { p.Header(); p.B[5]=7; p.Lib(2, Lib); p.Cls(1,"Save",2); }),
        ["two strings same id"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",1,null),("b",1,null)); p.B.Add(6); p.I(3); p.S("x"); p.B.Add(6); p.I(3); p.S("y"); }),
        ["member name empty"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("",0,(byte)8)); p.I(1); }),
        ["class name empty"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"",2,("a",0,(byte)8)); p.I(1); }),
        ["lib name empty"] = () => new P().Do(p => { p.Header(); p.Lib(2, ""); p.Cls(1,"Save",2,("a",0,(byte)8)); p.I(1); }),
        ["char invalid"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)3)); p.B.Add(0xFF); }),
        ["char 4byte"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)3)); p.B.AddRange(new byte[]{0xF0,0x9F,0x98,0x80}); }),
        ["char 2byte"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)3)); p.B.AddRange(new byte[]{0xC3,0xA7}); }),
        ["decimal with a thousands comma"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)5)); p.S("1,5"); }),
        ["decimal bad"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)5)); p.S("1x5"); }),
        ["float nan"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("a",0,(byte)11)); p.I(-1); }),
        ["system class with lib-like name"] = () => new P().Do(p => { p.Header(); p.B.Add(4); p.I(1); p.S("System.Collections.Generic.List`1[[X, Farmstead.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]"); p.I(0); }),
        ["system class bad generic arg asm"] = () => new P().Do(p => { p.Header(); p.B.Add(4); p.I(1); p.S("System.Collections.Generic.List`1[[X, a,,=b]]"); p.I(0); }),
        ["class in jagged"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(1); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(10); }),
        ["rect 2d"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(2); p.I(2); p.I(2); p.I(2); p.B.Add(0); p.B.Add(8); p.I(1);p.I(2);p.I(3);p.I(4); }),
        ["single rank 2"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(0); p.I(2); p.I(2); p.I(2); p.B.Add(0); p.B.Add(8); p.I(1);p.I(2);p.I(3);p.I(4); }),
        ["singleoffset"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(3); p.I(1); p.I(2); p.I(0); p.B.Add(0); p.B.Add(8); p.I(1);p.I(2); }),
        ["primarray"] = () => new P().Do(p => { p.Header(1); p.B.Add(15); p.I(1); p.I(2); p.B.Add(8); p.I(1);p.I(2); }),
        ["primarray bool 2"] = () => new P().Do(p => { p.Header(1); p.B.Add(15); p.I(1); p.I(1); p.B.Add(1); p.B.Add(2); }),
        ["primarray short"] = () => new P().Do(p => { p.Header(1); p.B.Add(15); p.I(1); p.I(3); p.B.Add(8); p.I(1);p.I(2); }),
        ["member prim typed string"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.B.Add(8); p.B.Add(18); p.S("x"); }),
        ["class rec named array"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save[]",2,("a",0,(byte)8)); p.I(5); }),
        ["class rec named array nomembers"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save[]",2); }),
        ["sys class rec named array"] = () => new P().Do(p => { p.Header(); p.B.Add(4); p.I(1); p.S("System.String[]"); p.I(0); }),
        ["class member inline sysclass"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P",2))); p.B.Add(4); p.I(3); p.S("X"); p.I(0); }),
        ["sysclass member inline class"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",3,"X")); p.Cls(3,"P",2); }),
        ["sysclass member inline sysclass"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",3,"X")); p.B.Add(4); p.I(3); p.S("X"); p.I(0); }),
        ["sysclass member classwithid"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",3,"X"),("p",3,"X")); p.B.Add(4); p.I(3); p.S("X"); p.I(0); p.B.Add(1); p.I(4); p.I(3); }),
        ["class member classwithid of sys"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",3,"X"),("p",4,("P",2))); p.B.Add(4); p.I(3); p.S("X"); p.I(0); p.B.Add(1); p.I(4); p.I(3); }),
        ["class member lib then class"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",4,("P",2))); p.Lib(5, "Other"); p.Cls(3,"P",5); }),
        ["object member lib then class"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",2,null)); p.Lib(5, "Other"); p.Cls(3,"P",5); }),
        ["string member lib then string"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2,("o",1,null)); p.Lib(5, "Other"); p.B.Add(6); p.I(3); p.S("x"); }),
        ["class array sys elem"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(4); p.I(3); p.S("X"); p.I(0); }),
        ["class array of P[] elems"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P[]"); p.I(2); p.B.Add(10); }),
        ["jagged of P[]"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(1); p.I(1); p.I(1); p.B.Add(4); p.S("P[]"); p.I(2); p.B.Add(10); }),
        ["class array of P[] holding class"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(4); p.S("P[]"); p.I(2); p.Cls(3,"P",2); }),
        ["rect of class"] = () => new P().Do(p => { p.Header(1); p.Lib(2,Lib); p.B.Add(7); p.I(1); p.B.Add(2); p.I(2); p.I(1); p.I(1); p.B.Add(4); p.S("P"); p.I(2); p.B.Add(10); }),
        ["rect of string"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(2); p.I(2); p.I(1); p.I(1); p.B.Add(1); p.B.Add(10); }),
        ["rect rank1"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(2); p.I(1); p.I(1); p.B.Add(0); p.B.Add(8); p.I(1); }),
        ["sysclass array elem"] = () => new P().Do(p => { p.Header(1); p.B.Add(7); p.I(1); p.B.Add(0); p.I(1); p.I(1); p.B.Add(3); p.S("X"); p.B.Add(10); }),
        ["top nullmultiple"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.Cls(1,"Save",2); p.B.Add(13); p.B.Add(2); }),
        ["nulls256 zero"] = () => new P().Do(p => { p.Header(1); p.B.Add(16); p.I(1); p.I(2); p.B.Add(13); p.B.Add(0); p.B.Add(10); p.B.Add(10); }),
        ["member count -5"] = () => new P().Do(p => { p.Header(); p.Lib(2, Lib); p.B.Add(5); p.I(1); p.S("Save"); p.I(-5); p.I(2); }),
    };

    /// <summary>A payload under construction: the header, records, and the end record added by <see cref="Do"/>.</summary>
    private sealed class P
    {
        /// <summary>
        /// Open to the cases on purpose of the format's edges: they add single record bytes that
        /// have no helper here, and overwrite header bytes by position, as in p.B[13]=1.
        /// </summary>
        public List<byte> B { get; } = new();

        /// <summary>
        /// Turns a build action into a finished payload. It is meant for one call per instance, as
        /// the cases do with new P().Do(...), because the bytes stay in B afterwards.
        /// </summary>
        public byte[] Do(Action<P> build)
        {
            build(this);
            // Added after the build action so that it comes last, also when the records before it
            // are cut short. In "primarray short" three Int32 values are announced and two
            // written, so this byte is read as the start of the third, and the data ends there.
            B.Add(11);
            return B.ToArray();
        }

        /// <summary>
        /// Four bytes in the machine's byte order, which matches the format on little-endian
        /// hardware. Negative values pass unchanged: I(-1) gives FF FF FF FF, which "float nan"
        /// uses as the bits of a Single that is not a number.
        /// </summary>
        public void I(int v) => B.AddRange(BitConverter.GetBytes(v));
        /// <summary>
        /// Eight bytes, used for DateTime members, where the top two bits hold the kind and the
        /// rest the ticks. 0xC000000000000005 is thus kind 3 with 5 ticks, and 0x3FFFFFFFFFFFFFFF
        /// is kind 0 with more ticks than DateTime.MaxValue has.
        /// </summary>
        public void L(long v) => B.AddRange(BitConverter.GetBytes(v));

        /// <summary>
        /// Writes a length-prefixed UTF-8 string. Cases about broken strings bypass it and add the
        /// bytes themselves, since encoding a .NET string cannot yield a sequence such as C3 28.
        /// </summary>
        public void S(string s)
        {
            var u = Encoding.UTF8.GetBytes(s);
            // The length counts encoded bytes, not characters. The format stores it seven bits to
            // a byte with the high bit meaning "more follows", so this single byte is right up to
            // 127; the longest text used here, the List name with its full library, takes 109. A
            // longer one would need a multi-byte prefix.
            B.Add((byte)u.Length);
            B.AddRange(u);
        }

        /// <summary>
        /// The root argument is the id of the object the payload is about, 1 unless a case says
        /// otherwise. "root missing" passes 9 while its only object has id 1.
        /// </summary>
        public void Header(int root = 1)
        {
            // Starts from empty, so the header always sits at position 0 and the fixed offsets
            // used by the cases hold. Anything added before this call would be lost, hence Header
            // comes first.
            B.Clear();
            // The header is 17 bytes: this record type at 0, the root id at 1 to 4, the header id
            // at 5 to 8, the major version at 9 to 12 and the minor version at 13 to 16.
            B.Add(0);
            I(root);
            // The header id. "header id weird" sets its lowest byte, at offset 5, to 7, which
            // turns -1 into -249.
            I(-1);
            I(1);
            // The minor version, whose lowest byte is offset 13, the one "header minor 1" changes.
            // Adding or resizing a field above would make both patching cases hit the wrong bytes.
            I(0);
        }

        /// <summary>
        /// Binds an id to a library name. Class records and class-typed members carry only the id,
        /// so the cases normally write this record before the class that uses it; neither the id
        /// nor the name is checked here.
        /// </summary>
        public void Lib(int id, string name)
        {
            B.Add(12);
            I(id);
            S(name);
        }

        /// <summary>A class with its members and their types: (name, member type, its extra: a primitive, a class name, or (class, library)).</summary>
        public void Cls(int id, string name, int lib, params (string n, byte kind, object? info)[] ms)
        {
            // Writes only the declaration; the caller appends the member values next, in the same
            // order. Cls(1,"Save",2,("a",0,(byte)8)) gives 22 bytes: 1 for the record type, 4 for
            // the id, 5 for the name, 4 for the count, 2 for "a", 1 for its type, 1 for its
            // primitive and 4 for the library id.
            B.Add(5);
            I(id);
            S(name);
            // Taken from the array, so it agrees with what follows; with no members it is 0 and
            // the three loops write nothing. The negative-count cases spell out the record by hand
            // for that reason.
            I(ms.Length);
            // Three passes rather than one, because the format groups the parts: all names, then
            // all type bytes, then all extras. Two Int32 members "a" and "b" give a b, 0 0, 8 8;
            // merging the loops would interleave them.
            foreach (var m in ms) S(m.n);
            foreach (var m in ms) B.Add(m.kind);
            // Only types 0, 3, 4 and 7 have an extra. For others, such as 1 for a string or 2 for
            // an object, nothing is written and info is null; "binary type 8" relies on this to
            // emit just the type byte.
            foreach (var m in ms)
            {
                // Unboxing needs the exact type, so cases must write (byte)8; a plain 8 is a boxed
                // int and would throw InvalidCastException while the payload is being built.
                if (m.kind is 0 or 7) B.Add((byte)m.info!);
                else if (m.kind == 3) S((string)m.info!);
                else if (m.kind == 4)
                {
                    // The member's class has its own library id, independent of the declaring
                    // class's: "member type unknown lib" gives 77 here while Save itself uses 2.
                    // The tuple must be exactly (string, int).
                    var (t, l) = ((string, int))m.info!;
                    S(t);
                    I(l);
                }
            }
            // The declaring class's library id closes the record, after all the type information,
            // so the next byte written is the first member value.
            I(lib);
        }
    }
}
