using Engine.Core;

/// <summary>One star of the rate dialog: it tells the dialog its own position when pressed.</summary>
public sealed class RateStarButton : Behaviour
{
    public NativeAndroidRateDialogListener? dialog;
    public int position;

    public void Click()
    {
        if (dialog.Exists()) dialog.starsClicked(position);
    }
}
