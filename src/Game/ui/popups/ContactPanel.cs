/*
 * Accepts a typed message and answers with a toast, then closes; the text itself is dropped.
 * OnShow empties the field, and each change of it decides anew whether the submit button can be
 * touched.
 */
using CubeLane.Data.Lang;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>A contact form; submitting thanks the player and sends nothing.</summary>
public sealed class ContactPanel : UIView
{
    public const string ViewName = "ContactPanel";

    /// <summary>Localisation key of the thank-you toast.</summary>
    public const int ThanksKey = 156;

    public InputField? input;
    public Button? btn;
    public Button? btnClose;

    public void OnSubmit()
    {
        if (input == null || string.IsNullOrEmpty(input.Text))
        {
            return;
        }

        ToastUI.Show(LanguageMgr.GetText(ThanksKey));
        Close();
    }

    protected override void OnAwake()
    {
        input?.OnValueChanged.AddListener(OnInputChanged);
        btn?.OnClick.AddListener(OnSubmit);
        btnClose?.OnClick.AddListener(Close);
    }

    protected override void OnShow(object? data)
    {
        if (input != null)
        {
            input.Text = string.Empty;
        }

        // Called directly, so the button's state does not depend on the assignment above raising a
        // change event.
        OnInputChanged(string.Empty);
    }

    private void OnInputChanged(string text)
    {
        if (btn != null)
        {
            // Reads the field, not the argument; without a field the button stays disabled.
            btn.Interactable = !string.IsNullOrEmpty(input?.Text);
        }
    }
}
