using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>A question over everything else with a confirming and a cancelling button.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public GameObject Panel = null!;
    public Text Question = null!;
    public Text Detail = null!;
    public Text DetailSecondLine = null!;
    public Button ConfirmButton = null!;
    public Text ConfirmCaption = null!;
    public Button CancelButton = null!;

    Action? _onConfirm;

    public bool IsOpen => Panel.activeInHierarchy;

    /// <summary>Shows the question; <paramref name="detail"/> may run to a second line after a line break.</summary>
    public void Ask(string question, string detail, string confirmCaption, Action onConfirm)
    {
        Question.text = question;
        int cut = detail.IndexOf('\n');
        Detail.text = cut < 0 ? detail : detail[..cut];
        DetailSecondLine.text = cut < 0 ? "" : detail[(cut + 1)..];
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
