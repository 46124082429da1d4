using Engine.Core;
using Engine.UI;

namespace Scripts.Utilities;

/// <summary>A speech bubble: hidden at start, or showing its line when it is set to.</summary>
public sealed class DialogueBox : Behaviour
{
    public Transform? _dialogueBox;
    public Text? _dialogueText;
    public string _dialogue = "";
    public bool _isDialogueBoxActive;

    protected override void Start()
    {
        HideDialogueBox();
        if (!_isDialogueBoxActive) return;
        if (_dialogueText.Exists()) _dialogueText.text = _dialogue;
        if (_dialogueBox.Exists()) _dialogueBox.gameObject.SetActive(true);
    }

    public void HideDialogueBox()
    {
        if (_dialogueBox.Exists()) _dialogueBox.gameObject.SetActive(false);
    }
}
