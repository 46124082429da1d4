/*
 * Checks which writer ConsoleLogSink sends each level to, the prefix it adds and the rich text
 * tags it strips. StringWriters stand in for the two console streams, and a capturing sink shows
 * that the tags are removed by the console alone.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData("<color=orange>Level sequence is null</color>", "Level sequence is null")]
    [InlineData("<b>Bold</b> and <i>slanted</i> at <size=40>size</size>", "Bold and slanted at size")]
    [InlineData("<COLOR=#FF0000AA>red</COLOR>", "red")]
    [InlineData("a <3 b, x<y>z and <unknown>", "a <3 b, x<y>z and <unknown>")]
    [InlineData("no tags", "no tags")]
    public void The_console_prints_messages_without_rich_text_tags(string message, string printed)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The level is lowered because the default drops Info lines.
        var sink = new ConsoleLogSink(output, errors) { MinimumLevel = LogLevel.Info };

        sink.Write(LogLevel.Info, message);
        sink.Write(LogLevel.Warning, message);
        sink.Write(LogLevel.Error, message);

        // Info goes to the first writer without a prefix; warnings and errors go to the second in
        // the order written. Angle brackets that form no known tag, such as "<3", must survive.
        Assert.Equal(printed + Environment.NewLine, output.ToString());
        Assert.Equal($"warning: {printed}{Environment.NewLine}error: {printed}{Environment.NewLine}", errors.ToString());
    }

    [Fact]
    public void By_default_only_warnings_and_errors_print_and_other_sinks_keep_the_tags()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var capture = new CapturingLogSink();

        foreach (var sink in new ILogSink[] { new ConsoleLogSink(output, errors), capture })
        {
            sink.Write(LogLevel.Info, "<color=orange>info</color>");
            sink.Write(LogLevel.Warning, "<b>warn</b>");
        }

        Assert.Equal("", output.ToString());
        Assert.Equal("warning: warn" + Environment.NewLine, errors.ToString());
        Assert.Equal(["<color=orange>info</color>", "<b>warn</b>"], capture.Lines.Select(l => l.Message));
    }
}
