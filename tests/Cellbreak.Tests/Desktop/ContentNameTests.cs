using Cellbreak.Desktop.Rendering;

namespace Cellbreak.Tests.Desktop;

// Texture and sprite names are joined to the content folder; a rooted name or ".." would reach
// files outside it (Path.Combine drops everything before a rooted part).
public sealed class ContentNameTests
{
    [Theory]
    [InlineData("metal", true)]
    [InlineData("ui/keycard_2-b", true)]
    [InlineData("", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../secrets", false)]
    [InlineData("ui/../../x", false)]
    [InlineData("C:\\x", false)]
    [InlineData("name with space", false)]
    public void OnlyPlainRelativeNamesAreSafe(string name, bool safe) => Assert.Equal(safe, TextureLibrary.IsSafeName(name));
}
