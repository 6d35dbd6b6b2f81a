using Pool.Desktop.Display;

namespace Pool.Desktop.Tests;

/// <summary>Memory a larger window needed is given back once, a short while after the size stops changing.</summary>
public class ResizeTrimTests
{
    /// <summary>
    /// <paramref name="frames"/>: "WxH@seconds" per frame; <paramref name="due"/>: the indices of
    /// the frames in which memory is given back.
    /// </summary>
    [Theory]
    // The first size is the start, not a resize: nothing to give back however long it lasts.
    [InlineData("1280x720@0 1280x720@1 1280x720@5 1280x720@60", "")]
    // Made large, then small again: given back once, DelaySeconds after each change.
    [InlineData("1280x720@0 8192x8192@1 8192x8192@2.9 8192x8192@3 8192x8192@9 1280x720@10 1280x720@11 1280x720@12.5 1280x720@20", "3,7")]
    // A drag passes through many sizes: one give-back, after the last of them.
    [InlineData("1280x720@0 1300x730@1 1400x800@1.5 1500x900@2 1600x900@3.5 1600x900@4 1600x900@5.5 1600x900@6", "6")]
    // Back to the size it started at is still a change.
    [InlineData("1280x720@0 1920x1080@1 1280x720@1.5 1280x720@3 1280x720@3.5", "4")]
    public void Memory_is_given_back_once_the_new_size_has_held(string frames, string due)
    {
        var trim = new ResizeTrim();
        var given = new List<int>();
        var list = frames.Split(' ');
        for (int i = 0; i < list.Length; i++)
        {
            var at = list[i].Split('@');
            var size = at[0].Split('x');
            if (trim.Due(int.Parse(size[0]), int.Parse(size[1]), double.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture))) given.Add(i);
        }
        Assert.Equal(due, string.Join(',', given));
    }
}
