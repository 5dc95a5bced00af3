/*
 * Tells ScreenStack.Answers whether controls outside every layer respond beneath the top layer:
 * with Panel they do, with Popup they don't.
 */
namespace LiarsDice.Platform.Ui;

public enum ScreenLayerKind { Panel, Popup }
