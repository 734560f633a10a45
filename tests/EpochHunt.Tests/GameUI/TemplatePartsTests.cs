/*
 * Checks that Part finds a node or its control by a slash-separated path, and throws naming the
 * missing piece, on the small tree Pill builds.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.GameUI;

public class TemplatePartsTests
{
    static (Node Pill, Label Label) Pill()
    {
        var pill = new Node("Pill");
        // AddComponent hands back the component, so the chain ends in the Label itself.
        var label = pill.AddChild(new Node("Band")).AddChild(new Node("Label")).AddComponent(new Label());
        return (pill, label);
    }

    [Fact]
    public void A_part_is_reached_by_its_path_with_its_control()
    {
        var (pill, label) = Pill();
        Assert.Same(label, pill.Part<Label>("Band/Label"));
        Assert.Same(label.Node, pill.Part("Band/Label"));
    }

    /// <summary>
    /// Band/Caption has no node at its end; Band exists but carries no Label.
    /// </summary>
    [Theory]
    [InlineData("Band/Caption", "part 'Band/Caption'")]
    [InlineData("Band", "no Label")]
    public void A_renamed_or_bare_part_fails_as_the_template_is_built_and_names_what_is_missing(string path, string named)
    {
        var (pill, _) = Pill();
        var error = Assert.Throws<InvalidOperationException>(() => pill.Part<Label>(path));
        Assert.Contains(named, error.Message);
    }
}
