/*
 * Checks that a runtime caches pictures and audio clips by name, that asking again with other
 * dimensions throws, and that two runtimes share none of them.
 */
namespace Kerbside.Engine.Tests.Ui;

public class PictureBookTests
{
    [Fact]
    public void A_name_asked_for_again_at_its_size_is_the_same_picture_and_at_another_size_is_an_error()
    {
        using var rig = Rigs.Frames();
        var pictures = rig.Runtime.Pictures;
        var wheel = pictures.Get("steeringWheel", 256, 256);
        Assert.Same(wheel, pictures.Get("steeringWheel", 256, 256));
        var error = Assert.Throws<InvalidOperationException>(() => pictures.Get("steeringWheel", 128, 128));
        Assert.Contains("\"steeringWheel\" was first asked for at 256 x 256 and now at 128 x 128", error.Message);
    }

    [Fact]
    public void Each_runtime_has_its_own_pictures_and_clips()
    {
        using var first = Rigs.Frames();
        using var second = Rigs.Frames();
        first.Runtime.Pictures.Get("gasUp", 80, 200);
        first.Runtime.Audio.Clips.Get("horn", 0.8f);
        Assert.Null(second.Runtime.Pictures.Find("gasUp"));
        Assert.Equal(80, second.Runtime.Pictures.Get("gasUp", 80, 200).Width);
        // The second runtime makes its own clip at the default length of 1, while in the first the
        // same call asks for 1 against a stored 0.8 and throws.
        Assert.Equal(1f, second.Runtime.Audio.Clips.Get("horn").Length);
        Assert.Throws<InvalidOperationException>(() => first.Runtime.Audio.Clips.Get("horn"));
    }
}
