using System.Collections;
using Game.Hud;

namespace Game.Dialogues;

/// <summary>
/// The dialogue box: shows a range of story lines one at a time, each with its speaker's label
/// on the first line, typed character by character with a voice blip per letter. A press during
/// typing shows the rest of the line; a press on a complete line moves on. After the last line
/// the box clears and hides and runs the caller's completion action.
/// </summary>
public class Dialogue : Component
{
    /// <summary>Characters typed without a voice blip.</summary>
    public const string excludedChars = ",.?!-/ $%";

    public Text? text;
    public Image? background;
    public AudioSource? source;

    /// <summary>Wait after each typed character, in scaled seconds.</summary>
    public float loadSpeed;

    public bool isDialoging;

    /// <summary>Where the box is with its line: one of <see cref="DialogueState"/>.</summary>
    public int state;

    public Routine? cor;

    /// <summary>Show slots <paramref name="from"/> to <paramref name="to"/>; the range running before is dropped without its action.</summary>
    public void StartDialogue(int from, int to, Action? callback)
    {
        if (cor is not null) StopRoutine(cor);
        cor = StartRoutine(LoadDialogue(from, to, callback));
    }

    /// <summary>The press that moves the story on: a line, the letter, the spell.</summary>
    public static bool NextPressed() => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return) || Input.GetMouseButtonDown(0);

    protected override void OnUpdate()
    {
        if (NextPressed() && Time.TimeScale > 0) state = DialogueState.AdvanceRequested;
    }

    public IEnumerator LoadDialogue(int from, int to, Action? callback)
    {
        if (background is not null) background.Enabled = true;
        SetText("");

        for (var slot = from; slot <= to; slot++)
        {
            isDialoging = true;
            NextButton(true);

            var pieces = Lines.getLine(slot).Split('|');
            var line = pieces[^1];
            var role = pieces.Length == 1 ? "SON" : GetRole(pieces[0]);
            state = DialogueState.Typing;

            var language = Prefs.GetInt("language", 0);
            var shownRole = language switch
            {
                5 => GetRoleArabic(role),
                21 => GetRolePersian(role),
                _ => role,
            };
            if (text is not null) text.FirstLineColor = SpeakerColors.Of(role);

            // Every typed state of the line and the blip names are made when the line starts, so typing allocates nothing per frame.
            var typed = TypedStates(shownRole, line);
            var blips = BlipNames(role);
            if (_charWait is null || _charWait.Seconds != loadSpeed) _charWait = Wait.Seconds(loadSpeed);
            for (var i = 0; i < line.Length; i++)
            {
                SetText(typed[i]);
                if (!excludedChars.Contains(line[i])) PlayBlip(blips);
                yield return _charWait;
                if (state == DialogueState.AdvanceRequested)
                {
                    SetText(shownRole + "\n" + line);
                    break;
                }
            }

            state = DialogueState.LineComplete;
            yield return Wait.Until(() => state == DialogueState.AdvanceRequested);
        }

        if (background is not null) background.Enabled = false;
        isDialoging = false;
        NextButton(false);
        SetText("");
        callback?.Invoke();
    }

    /// <summary>The English upper-case label of a speaker code; "" for an unknown code.</summary>
    public string GetRole(string code) => code switch
    {
        "1" => "MOM",
        "2" => "DAD",
        "3" => "DOLL",
        "4" => "CAT",
        "5" => "KID",
        "6" => "COP",
        "7" => "GREYHAND",
        _ => "",
    };

    public string GetRoleArabic(string role) => role switch
    {
        "MOM" => "الأم",
        "DAD" => "الأب",
        "DOLL" => "دمية",
        "CAT" => "قطة",
        "KID" => "فتى",
        "COP" => "شرطي",
        "SON" => "الابن",
        "GREYHAND" => "Greyhand",
        _ => "",
    };

    public string GetRolePersian(string role) => role switch
    {
        "MOM" => "مامان",
        "DAD" => "پدر",
        "DOLL" => "عروسک",
        "CAT" => "گربه",
        "KID" => "بچه",
        "COP" => "پلیس",
        "SON" => "پسر",
        "GREYHAND" => "Greyhand",
        _ => "",
    };

    private void SetText(string content)
    {
        if (text is not null) text.Content = content;
    }

    private static void NextButton(bool shown)
    {
        var hud = ControlManager.instance.Live();
        if (hud is not null && hud.NextBtn.IsAlive()) hud.NextbtnStatus(shown);
    }

    private WaitSeconds? _charWait;
    private readonly Dictionary<string, string[]> _blipNames = new(StringComparer.Ordinal);

    /// <summary>The line as shown after each typed character: the untyped rest stays in the layout, drawn fully transparent.</summary>
    internal static string[] TypedStates(string shownRole, string line)
    {
        var states = new string[line.Length];
        for (var i = 0; i < line.Length; i++)
        {
            states[i] = shownRole + "\n" + line[..(i + 1)] + "<color=#00000000>" + line[(i + 1)..] + "<color=#00000000>";
        }
        return states;
    }

    private string[] BlipNames(string role)
    {
        if (!_blipNames.TryGetValue(role, out var names))
        {
            names = [$"Sounds/Voice/{role}1", $"Sounds/Voice/{role}2", $"Sounds/Voice/{role}3"];
            _blipNames[role] = names;
        }
        return names;
    }

    private void PlayBlip(string[] names)
    {
        if (source is null) return;
        var clip = Assets.Load<AudioClip>(names[Random.Shared.Next(names.Length)]);
        if (clip is null) return;
        source.Clip = clip;
        source.Play();
    }
}

/// <summary>The values of <see cref="Dialogue.state"/>.</summary>
public static class DialogueState
{
    /// <summary>A press asked for the rest of the line, or for the next one.</summary>
    public const int AdvanceRequested = 0;

    /// <summary>The line is being typed out.</summary>
    public const int Typing = 1;

    /// <summary>The line is shown whole and waits for a press.</summary>
    public const int LineComplete = 2;
}

/// <summary>The colour of each speaker's label line in the dialogue box.</summary>
public static class SpeakerColors
{
    public static Color Of(string role) => role switch
    {
        "SON" => Color.Hex("#9CC7F2"),
        "MOM" => Color.Hex("#F2A7A0"),
        "DAD" => Color.Hex("#E8C27A"),
        "DOLL" => Color.Hex("#E3A6D8"),
        "CAT" => Color.Hex("#B9DC86"),
        "KID" => Color.Hex("#B4BCCB"),
        "COP" => Color.Hex("#7FB0FF"),
        "GREYHAND" => Color.Hex("#9A9A9A"),
        _ => Color.Hex("#C8C8C8"),
    };
}
