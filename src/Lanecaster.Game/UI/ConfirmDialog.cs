using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>A question over everything else with a confirming and a cancelling button.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public GameObject Panel = null!;
    public Text Question = null!;
    public Text Detail = null!;
    public Button ConfirmButton = null!;
    public Text ConfirmCaption = null!;
    public Button CancelButton = null!;

    Action? _onConfirm;

    public bool IsOpen => Panel.activeInHierarchy;

    public void Ask(string question, string detail, string confirmCaption, Action onConfirm)
    {
        Question.text = question;
        Detail.text = detail;
        ConfirmCaption.text = confirmCaption;
        _onConfirm = onConfirm;
        Panel.SetActive(true);
    }

    public void Confirm()
    {
        var action = _onConfirm;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        _onConfirm = null;
        Panel.SetActive(false);
    }
}
