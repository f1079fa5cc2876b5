using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Content.Pictures.Art;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The parental gate's own overlay canvas, made with the hub: above every popup, panel and ad, hidden until shown.</summary>
public static class ParentalGate
{
    /// <summary>Above the house ads' card (1000) and every screen's canvas.</summary>
    public const int SortOrder = 2000;

    public const string ObjectName = "ParentalGate";

    public static readonly IReadOnlyList<string> Pictures = ["icon_parental_gate", "button_plate", PopupFrame.Name];

    /// <summary>The answer buttons' centres in the window, in fractions: two rows of two, far apart for a grown-up's finger.</summary>
    private static readonly Vector2[] AnswerCentres = [new(0.28f, 0.56f), new(0.72f, 0.56f), new(0.28f, 0.82f), new(0.72f, 0.82f)];

    /// <summary>Short of the frame's corner stars beside the lower row.</summary>
    private static readonly Vector2 AnswerSize = new(0.34f, 0.17f);

    public const string TapGuardName = "ParentalGateTapGuard";

    public static ParentalControlPopup Create(GameRuntime runtime)
    {
        SceneKit.RequestPictures(runtime, Pictures);
        var root = runtime.CreateUiObject(ObjectName, null);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.SurviveSceneChanges();

        // Takes every touch outside the window: nothing beneath the gate reacts while it is up.
        var backdrop = SceneKit.Area(root, "Backdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.22f, 0.9f);

        var window = runtime.CreateUiObject("Window", root);
        window.AddComponent<FitInParent>().DesignSize = new Vector2(1100, 1000);
        PopupTemplates.FramePlate(window, PopupFrame.Name);

        // Clear of the frame's corner stars.
        SceneKit.Picture(window, "Padlock", "icon_parental_gate", new Vector2(0.1f, 0.09f), new Vector2(0.25f, 0.31f));
        var question = SceneKit.Area(window, "Question", new Vector2(0.27f, 0.09f), new Vector2(0.9f, 0.36f)).AddComponent<Label>();
        question.FontSize = 120;
        question.Bold = true;
        question.AutoSize = true;
        question.MinFontSize = 40;
        question.WordWrap = false;
        question.RichText = false;
        question.Color = PopupTemplates.Ink;

        var gate = root.AddComponent<ParentalControlPopup>();
        gate.questions = ParentalGateQuestions.Create();
        gate.questionText = question;
        for (var i = 0; i < AnswerCentres.Length; i++)
        {
            var centre = AnswerCentres[i];
            var buttonObject = SceneKit.Area(window, $"Answer_{i}", centre - (AnswerSize / 2), centre + (AnswerSize / 2));
            var plate = buttonObject.AddComponent<Image>();
            plate.Sprite = PictureLibrary.Get("button_plate");
            var button = buttonObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Click.AddSceneListener(gate, nameof(ParentalControlPopup.answerButtonTapped), buttonObject);

            // Shown exactly as stored: the tap is judged by this text.
            var label = SceneKit.Area(buttonObject, "Text", Vector2.Zero, Vector2.One).AddComponent<Label>();
            label.FontSize = 96;
            label.Bold = true;
            label.RichText = false;
            label.Color = PopupTemplates.Ink;
            gate.answerText.Add(label);
        }

        gate.tapGuard = TapGuard.Create(runtime, TapGuardName, SortOrder);
        gate.tapGuard.SceneObject.SurviveSceneChanges();
        root.SetActive(false);
        return gate;
    }
}
