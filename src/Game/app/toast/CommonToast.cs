/*
 * Fills the common toast's label from the request data and keeps it hidden until its box has been
 * laid out for the new text.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Toast;

using Task = System.Threading.Tasks.Task;

/// <summary>The COMMON toast: data[0] is the message, shown as it is, in a box laid out around it.</summary>
public sealed class CommonToast : ToastBase
{
    public RectTransform? textBoxRectTrans;
    public TextLabel? messageText;

    public override eToastType ToastType => eToastType.COMMON;

    public override async Task OnOpenToast()
    {
        if (messageText is null)
        {
            return;
        }

        var token = DestroyCancellationToken;
        messageText.Enabled = false;
        Helper.SetTextFontMaterial(messageText);
        var data = ToastRegData?.ToastData ?? [];
        // Missing data, an empty array or a null first element all end as empty text.
        messageText.Text = data.Length > 0 ? data[0]?.ToString() ?? string.Empty : string.Empty;
        if (textBoxRectTrans is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(textBoxRectTrans);
        }

        // Lets a fixed step pass after the rebuild, so the label is not seen while its box is
        // being resized.
        await Runtime.Frames.NextFixedStep(token);
        messageText.Enabled = true;
    }

    public override void OnCloseToast()
    {
    }

    public override void OnTouchAndroidBackKey() => DoForceClose();
}
