/*
 * Fills the bubble's labels and starts the hiding that HintView runs, so each Show call gives the
 * hint its full time again.
 */
namespace Quorvel.UI;

/// <summary>The plain hint bubble: a title and a line of text.</summary>
public sealed class SimpleHintView : HintView
{
    public void Show(string title, string description)
    {
        StartHiding();
        if (NameLabel is not null)
        {
            NameLabel.Text = title;
        }
        if (DescriptionLabel is not null)
        {
            DescriptionLabel.Text = description;
        }
    }

    /// <summary>
    /// Leaves the title label as it was.
    /// </summary>
    public void Show(string description)
    {
        StartHiding();
        if (DescriptionLabel is not null)
        {
            DescriptionLabel.Text = description;
        }
    }
}
