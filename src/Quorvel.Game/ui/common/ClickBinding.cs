using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One click listener on whichever button a component is pointed at: binding again moves it, never doubles it.</summary>
internal sealed class ClickBinding(Action onClick)
{
    private Button? _bound;

    public void Bind(Button? button)
    {
        if (button is null || button == _bound)
        {
            return;
        }
        Unbind();
        button.Clicked += onClick;
        _bound = button;
    }

    public void Unbind()
    {
        if (_bound is not null)
        {
            _bound.Clicked -= onClick;
            _bound = null;
        }
    }
}
