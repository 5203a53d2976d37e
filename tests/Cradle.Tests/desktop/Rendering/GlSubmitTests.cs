using Cradle.Desktop.Rendering;

namespace Cradle.Tests.Desktop;

public sealed class GlSubmitTests
{
    [Fact]
    public void WorkIsHandedOverEachTimeEnoughTrianglesGather()
    {
        int flushes = 0;
        var submit = new GlSubmit(1000, () => flushes++);
        Assert.False(submit.Drew(600));
        Assert.True(submit.Drew(600));      // 1200: handed over, the count starts again
        Assert.False(submit.Drew(999));
        Assert.True(submit.Drew(1));
        Assert.True(submit.Drew(5000));     // one big draw is one hand-over
        Assert.False(submit.Drew(-50));     // nonsense counts nothing
        Assert.Equal(3, flushes);
    }
}
