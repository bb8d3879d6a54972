using Engine.UI;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.UI;

/// <summary>
/// Text layout: 24 wrapping rich-text labels of about 150 characters on a canvas drawn at scale 1.5 (a
/// phone's), measured in a backend that draws nothing: taking new texts apart and laying them out,
/// breaking the same texts at a new width, and the frame and the draw list when nothing changes.
/// </summary>
public sealed class TextLayoutBench : IBenchmark
{
    public string Name => "text-layout";
    public string Description => "rich-text labels, Latin, Arabic and Chinese: parse and lay out, re-break at a new width, steady frame and draw list";

    const int Labels = 24;

    static readonly string[] Texts =
    [
        "The <color=#FFD040>outpost</color> is quiet tonight. Dive when you are ready, and <b>keep the lamp lit</b> down there: the deep does not forgive.",
        "Signal from below: <color=#80C0FF>three pings</color>, then nothing. The <b>winch</b> is ready and the cable holds. Take the <color=#FF6060>red</color> line.",
    ];

    /// <summary>Right-to-left texts of the same shape: shaped as they are parsed, drawn in visual order.</summary>
    static readonly string[] ArabicTexts =
    [
        "<color=#FFD040>المحطة</color> هادئة الليلة. غص حين تكون مستعدا، و<b>أبق المصباح مضاء</b> هناك في الأسفل: الأعماق لا تسامح أحدا.",
        "إشارة من الأسفل: <color=#80C0FF>ثلاث نبضات</color> ثم لا شيء. <b>الرافعة</b> جاهزة والكابل متين. خذ الخط <color=#FF6060>الأحمر</color> بعد 20 مترا.",
    ];

    /// <summary>Chinese texts of the same shape: lines break between characters, closing marks kept off a line's start.</summary>
    static readonly string[] ChineseTexts =
    [
        "今晚<color=#FFD040>前哨站</color>很安静。准备好了就下潜，在下面<b>让灯一直亮着</b>：深海从不留情。绞盘已预热，缆绳也很结实，潜水服已密封。",
        "来自下方的信号：<color=#80C0FF>三声脉冲</color>，然后就没有了。<b>绞盘</b>已就绪，缆绳也很牢靠。沿着<color=#FF6060>红色</color>的线下潜二十米。",
    ];

    public void Run(BenchReport report)
    {
        Measure(report, Texts, "");
        Measure(report, ArabicTexts, ", Arabic");
        Measure(report, ChineseTexts, ", Chinese");
    }

    static void Measure(BenchReport report, string[] texts, string kind)
    {
        using var loop = new GameLoop(new ManualClock());
        RenderModule.Install(loop, new CountingBackend());
        UIModule ui = UIModule.Require();
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>().scaleFactor = 1.5f;
        var labels = new TextLabel[Labels];
        for (int i = 0; i < Labels; i++)
        {
            var rt = (RectTransform)new GameObject("Label" + i, root.transform, rectTransform: true).transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(i % 4 * 210, i / 4 * 75);
            rt.sizeDelta = new Vector2(200, 70);
            TextLabel label = rt.gameObject.AddComponent<TextLabel>();
            label.fontSize = 14;
            label.text = texts[i & 1];
            labels[i] = label;
        }
        loop.Step(3);

        int n = 0;
        report.MeasureWarmed($"parse and lay out {Labels} new texts{kind}", 200, () =>
        {
            n++;
            for (int i = 0; i < labels.Length; i++)
            {
                labels[i].text = texts[(i + n) & 1];
                labels[i].ForceMeshUpdate();
            }
        });

        float[] widths = [200f, 160f];
        report.MeasureWarmed($"break {Labels} texts at a new width{kind}", 200, () =>
        {
            n++;
            for (int i = 0; i < labels.Length; i++)
            {
                labels[i].rectTransform.sizeDelta = new Vector2(widths[n & 1], 70);
                _ = labels[i].textInfo.lineCount;
            }
        });

        loop.Step(3);
        report.MeasureWarmed($"steady frame ({Labels} labels{kind})", 200, loop.RunFrame);
        var draw = new UIDrawRecorder();
        report.MeasureWarmed($"draw list alone ({Labels} labels{kind})", 500, () => ui.Render(draw));
        report.Line($"  {draw.Count} text runs per frame");
    }
}
