using System.Buffers.Binary;
using Tavi.Engine.Raylib.Fonts;

namespace Tavi.Engine.Tests.Raylib;

/// <summary>
/// A CJK collection holds one face per region (Japanese, Korean, Simplified and Traditional
/// Chinese), each with its own forms of the shared ideographs; fontconfig names the face as an
/// index, and the face read must be that one, not the collection's first.
/// </summary>
public sealed class FontCollectionTests
{
    [Fact]
    public void The_face_fontconfig_names_is_the_face_read()
    {
        var collection = Collection(unitsPerEm: [1000, 2048, 1024]);

        Assert.Equal(1000, TrueTypeFile.Parse("c.ttc", collection, 0).UnitsPerEm);
        Assert.Equal(2048, TrueTypeFile.Parse("c.ttc", collection, 1).UnitsPerEm);
        Assert.Equal(1024, TrueTypeFile.Parse("c.ttc", collection, 2).UnitsPerEm);
        var missing = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Parse("c.ttc", collection, 3));
        Assert.Contains("no face 3", missing.Message);
    }

    [Theory]
    [InlineData("/fonts/NotoSansCJK-Regular.ttc\t2", "/fonts/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("/fonts/DejaVuSans.ttf\t0", "/fonts/DejaVuSans.ttf", 0)]
    [InlineData("/fonts/Plain.ttf", "/fonts/Plain.ttf", 0)]
    [InlineData("/fonts/Variable.ttc\t131073", "/fonts/Variable.ttc", 1)] // instance 2 of face 1
    public void A_fontconfig_match_line_gives_file_and_face(string line, string path, int face) =>
        Assert.Equal(new FontLocation(path, face), SystemFonts.ParseMatch(line));

    /// <summary>A collection of minimal faces (head, hhea, maxp, an empty cmap), told apart by their units per em.</summary>
    private static byte[] Collection(int[] unitsPerEm)
    {
        string[] tags = ["cmap", "head", "hhea", "maxp"];
        int[] lengths = [4, 54, 36, 6];
        var directory = 12 + 16 * tags.Length;
        var faceSize = directory + lengths.Sum();
        var header = 12 + 4 * unitsPerEm.Length;
        var bytes = new byte[header + faceSize * unitsPerEm.Length];
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)unitsPerEm.Length);
        for (var f = 0; f < unitsPerEm.Length; f++)
        {
            var at = header + f * faceSize;
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * f), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 4), (ushort)tags.Length);
            var table = at + directory;
            for (var t = 0; t < tags.Length; t++)
            {
                var record = at + 12 + 16 * t;
                System.Text.Encoding.ASCII.GetBytes(tags[t]).CopyTo(bytes, record);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 8), (uint)table);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 12), (uint)lengths[t]);
                if (tags[t] == "head") BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(table + 18), (ushort)unitsPerEm[f]);
                if (tags[t] == "hhea")
                {
                    BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(table + 4), 800);
                    BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(table + 6), -200);
                }
                table += lengths[t];
            }
        }
        return bytes;
    }
}
