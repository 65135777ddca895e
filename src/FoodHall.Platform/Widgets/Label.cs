namespace FoodHall.Platform.Widgets;

/// <summary>
/// Text in the widget's rectangle. <see cref="Text"/> may carry colour markup
/// (see <see cref="LabelMarkup"/>); it is parsed when the text changes, not every frame. A label
/// does not take the pointer unless <see cref="Widget.RaycastTarget"/> is set.
/// </summary>
public class Label : Widget
{
    private readonly List<TextRun> _runs = [];
    private string _text = "";
    private string _plain = "";

    /// <summary>The text as the game wrote it, markup included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }

            _text = value;
            if (!IsDestroyed)
            {
                SceneObject.Engine?.Hud.NoteChange(this);
            }

            IsMarkupValid = LabelMarkup.Parse(value, _runs);
            _plain = LabelMarkup.PlainText(_runs);
        }
    }

    /// <summary>The runs of the text; unmarked runs take <see cref="Colour"/>.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The text without markup (the raw text when the markup is malformed).</summary>
    public string PlainText => _plain;

    /// <summary>False when the markup did not pair up and the text is shown as written.</summary>
    public bool IsMarkupValid { get; private set; } = true;

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set => Set(ref field, value); } = 32f;

    public HorizontalAlign HorizontalAlign { get; set => Set(ref field, value); } = HorizontalAlign.Centre;

    public VerticalAlign VerticalAlign { get; set => Set(ref field, value); } = VerticalAlign.Middle;

    /// <summary>The colour of text outside markup; its alpha applies to every run.</summary>
    public Rgba Colour { get; set => Set(ref field, value); } = Rgba.White;

    public TextEffect Effect { get; set => Set(ref field, value); }

    /// <summary>The outline or shadow colour.</summary>
    public Rgba EffectColour { get; set => Set(ref field, value); } = Rgba.Black;

    internal override void Emit(HudDrawList list, in EmitContext context)
    {
        if (_runs.Count == 0)
        {
            return;
        }

        var baseColour = Colour * context.Tint;
        var start = list.RunCount;
        foreach (var r in _runs)
        {
            var colour = r.Marked ? r.Colour.WithAlpha(Colour.A) * context.Tint : baseColour;
            list.AddRun(new TextRun(r.Text, colour, r.Marked));
        }

        list.Add(new DrawItem
        {
            Kind = DrawKind.Label,
            Rect = context.Rect,
            Colour = baseColour,
            Text = _plain,
            RunStart = start,
            RunCount = _runs.Count,
            FontSize = FontSize * context.FontScale,
            HorizontalAlign = HorizontalAlign,
            VerticalAlign = VerticalAlign,
            Effect = Effect,
            EffectColour = EffectColour * context.Tint,
            FillAmount = 1f,
            Panel = context.Panel,
        });
    }
}
