using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Tests.Save;

public class SaveEncodingTests
{
    public static TheoryData<string> AsciiTexts() => new()
    {
        "",
        "{\"revision\":\"03\"}",
        new string(Enumerable.Range(0, 128).Select(i => (char)i).ToArray()),
    };

    [Theory]
    [MemberData(nameof(AsciiTexts))]
    public void Complementing_is_its_own_inverse_for_any_ascii_text(string text)
    {
        var bytes = SaveFile.CryptString(text);
        Assert.Equal(text.Length, bytes.Length);
        Assert.All(bytes.Zip(text), p => Assert.Equal(255 - p.Second, p.First));
        Assert.Equal(text, SaveFile.DeCryptString(bytes));
    }

    [Fact]
    public void Decoding_works_on_the_buffer_in_place_and_outside_ascii_becomes_a_question_mark()
    {
        var buffer = new byte[] { 255 - (byte)'o', 255 - (byte)'k', 0x10 /* 0xEF once complemented */ };
        Assert.Equal("ok?", SaveFile.DeCryptString(buffer));
        Assert.Equal(new byte[] { (byte)'o', (byte)'k', 0xEF }, buffer);
        Assert.Equal("a?b", SaveFile.DeCryptString(SaveFile.CryptString("aéb")));
    }
}
