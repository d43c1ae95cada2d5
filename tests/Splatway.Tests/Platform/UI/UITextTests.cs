using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Tests.Platform.UI;

[Collection("Scene")]
public sealed class UITextTests
{
    private static UIText Label(HeadlessHost host)
    {
        UIText label = null!;
        host.LoadScene("Label", _ => label = new GameObject("Label").AddComponent<UIText>());
        return label;
    }

    [Fact]
    public void CharactersWrittenIntoTheLabelReadBackAsTheSameTextEveryWay()
    {
        using var host = new HeadlessHost();
        UIText label = Label(host);
        Assert.Equal("", label.Text);

        label.SetText("$12.50");
        Assert.Equal("$12.50", label.Text);
        Assert.Equal("$12.50", label.text);
        Assert.Equal("$12.50", label.Chars.ToString());
        // The string is made once, when asked for, and kept while the characters stay.
        string asked = label.Text;
        label.SetText("$12.50");
        Assert.Same(asked, label.Text);

        // Longer than the label's first buffer, then shorter again: nothing of the longer text is left.
        string longer = new('9', 100);
        label.SetText(longer);
        Assert.Equal(longer, label.Text);
        label.SetText("+$2.5");
        Assert.Equal("+$2.5", label.Text);
        Assert.Equal("+$2.5", label.Chars.ToString());

        // A string set afterwards wins, and characters equal to it change nothing.
        label.Text = "LEVEL 3";
        Assert.Equal("LEVEL 3", label.Chars.ToString());
        string set = label.Text;
        label.SetText("LEVEL 3");
        Assert.Same(set, label.Text);
        label.text = null!;
        Assert.Equal("", label.Text);
        Assert.True(label.Chars.IsEmpty);
    }

    [Fact]
    public void ALabelRewrittenWithNewNumbersMakesNoString()
    {
        using var host = new HeadlessHost();
        UIText label = Label(host);
        Span<char> digits = stackalloc char[16];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.True(i.TryFormat(digits, out int n));
            label.SetText(digits[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99", label.Chars.ToString());
    }
}
