/*
 * Gives names to the byte that opens a record, which NrbfScanner matches to choose how to read
 * what follows; the scanner declares 2, 3, 8 and 15 itself, so a new value must be checked against
 * both lists.
 */
namespace Farmstead.Engine.Nrbf;

/// <summary>Record type bytes that the writer emits.</summary>
internal static class NrbfRecord
{
    public const byte Header = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;
}
