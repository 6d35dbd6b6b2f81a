/*
 * Checks that a picture drops its pixels only when it has a function to make them again.
 */
namespace Pool.Engine.Tests;

public class PictureReleaseTests
{
    [Fact]
    public void A_made_picture_lets_go_of_its_pixels_and_makes_the_same_again()
    {
        int made = 0;
        var picture = new Picture("p", 1, 1, () => { made++; return new byte[] { 1, 2, 3, 4 }; });
        Assert.False(picture.ReleasePixels()); // nothing made yet
        // The first read runs the function and the read after the release runs it again, hence two
        // in the end.
        var first = picture.Pixels;
        Assert.True(picture.ReleasePixels());
        Assert.Equal(first, picture.Pixels);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Pixels_nothing_could_make_again_are_kept()
    {
        var given = new Picture("given", 1, 1, new byte[] { 1, 2, 3, 4 });
        Assert.False(given.ReleasePixels());
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, given.Pixels);

        var replaced = new Picture("replaced", 1, 1, () => new byte[4]);
        // Replacing cuts the tie to the function: making the pixels again would bring back zeros,
        // not these nines.
        replaced.Replace(new byte[] { 9, 9, 9, 9 });
        Assert.False(replaced.ReleasePixels());
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, replaced.Pixels);
    }
}
