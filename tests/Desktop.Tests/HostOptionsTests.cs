/*
 * Checks the host's command line from two sides: that --fixed-step alone decides FixedStep, and
 * that the README repeats the text of HostOptions.Usage.
 */
namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--fixed-step" }, true)]
    [InlineData(new[] { "--demo", "--fixed-step", "--frames", "30", "--screenshot", "shot.png" }, true)]
    [InlineData(new[] { "--headless", "--fixed-step" }, true)]
    public void Fixed_step_is_an_option_of_its_own(string[] args, bool fixedStep)
    {
        Assert.Equal(fixedStep, HostOptions.Parse(args).FixedStep);
    }

    [Fact]
    public void The_readme_lists_the_options_exactly_as_the_help_prints_them()
    {
        // Climbs from the folder of the test binaries to the nearest one holding a README.md, so
        // the test only passes inside the source tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md")).ReplaceLineEndings("\n");

        int start = readme.IndexOf("\nusage: ", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no options block");
        // Steps over the newline that tied the match to a line start; the block then runs to the
        // closing fence.
        start += 1;
        var block = readme[start..readme.IndexOf("\n```", start, StringComparison.Ordinal)];
        var help = HostOptions.Usage.ReplaceLineEndings("\n");
        Assert.Equal(help[help.IndexOf("usage: ", StringComparison.Ordinal)..].TrimEnd(), block.TrimEnd());
    }
}
