using Kerbside.Engine.Net;

namespace Kerbside.Engine.Tests.Net;

public sealed class PictureDecoderTests
{
    [Fact]
    public void A_small_picture_is_decoded_into_its_pixels()
    {
        var picture = PictureDecoder.Decode("ad", TestPng.Solid(3, 2, 200, 40, 10));

        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(new byte[] { 200, 40, 10, 255 }, picture.Rgba![..4]);
    }

    [Theory]
    [InlineData(30000, 30000)]
    [InlineData(PictureDecoder.MaxSide + 1, 10)]
    [InlineData(10, PictureDecoder.MaxSide + 1)]
    [InlineData(0, 10)]
    public void A_header_claiming_a_size_beyond_the_limit_is_refused_before_decoding(int width, int height)
    {
        var error = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode("ad", TestPng.HeaderOnly(width, height)));

        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 60, 104, 116, 109, 108, 62 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode("ad", bytes));

    [Fact]
    public void A_picture_with_a_damaged_body_is_refused() =>
        Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode("ad", TestPng.HeaderOnly(16, 16)));
}
