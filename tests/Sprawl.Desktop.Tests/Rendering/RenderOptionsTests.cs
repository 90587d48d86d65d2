/*
 * Checks that HostOptions.Parse keeps a known name under the option it came with, and answers any
 * other with null and an error naming that option.
 */
namespace Sprawl.Desktop.Tests.Rendering;

public class RenderOptionsTests
{
    [Theory]
    [InlineData("--demo", "street", true)]
    [InlineData("--demo", "night", true)]
    [InlineData("--demo", "sideways", false)]
    [InlineData("--view", "high", true)]
    [InlineData("--view", "", false)]
    public void DemoAndViewAcceptOnlyTheirThreeNames(string option, string value, bool accepted)
    {
        var o = HostOptions.Parse([option, value], out var error);
        Assert.Equal(accepted, o != null);
        if (accepted)
        {
            Assert.Equal(value, option == "--demo" ? o!.Demo : o!.View);
        }
        else
        {
            Assert.Contains(option, error);
        }
    }
}
