namespace Quorvel.UI;

/// <summary>A popup shown with a payload that decides its content.</summary>
public abstract class PayLoadedPopup<T> : ClosablePopup
{
    public abstract void Show(T payload);
}
