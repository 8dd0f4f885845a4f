"""The settings window of the level screens (sound and haptics switches, privacy, tracking consent) with
the testers' hidden developer window inside it: seven quick taps on the window's title reveal the code field.

level_screens.py places the result under the level screens' canvas; sizes are canvas units of 1080x1920.
"""

from level_screens import INK, MUTED, GREEN, WHITE, rect, node, text, image, icon, button

ROOT = "Settings"
CARD = ROOT + "/Field/Card"
DEV = ROOT + "/Field/Develop"
SWITCH_ON = "#2fbf71"
SWITCH_OFF = "#8a90b4"
# The testers' code; a setting of the window, not of the code.
UNLOCK_CODE = "6031"


def switch_row(name, caption, glyph, y, method):
    path = CARD + "/" + name
    return node(name, rect((0.5, 1), (0, y), (760, 150), pivot=(0.5, 1)), children=[
        node("Badge", rect((0, 0.5), (70, 0), (110, 110), pivot=(0.5, 0.5)), image("#eef0fb", sprite="circle", sliced=False), children=[
            node("Icon", rect(stretch=True, size=(-44, -44)), icon(glyph, INK)),
        ]),
        node("Caption", rect((0, 0.5), (150, 0), (330, 100), pivot=(0, 0.5)), text(caption, 56, INK, align="MiddleLeft")),
        node("Switch", rect((1, 0.5), (0, 0), (230, 110), pivot=(1, 0.5)), image(SWITCH_ON, raycast=True),
             button((ROOT + ":Settings", method)), children=[
                 node("State", rect(stretch=True, size=(0, 0)), text("ON", 52, WHITE, outline=True)),
             ]),
    ])


def wide_button(name, caption, color, y, listeners=(), size=(760, 130), active=True, font=48):
    return node(name, rect((0.5, 1), (0, y), size, pivot=(0.5, 1)), image(color, raycast=True), button(*listeners), children=[
        node("Label", rect(stretch=True, size=(-30, 0)), text(caption, font, WHITE, outline=True)),
    ], active=active)


def developer_window():
    """The hidden panel: the code field first, then the test actions."""
    code = node("Code", rect((0.5, 1), (0, -1460), (520, 120), pivot=(0.5, 1)), image("#ffffff", raycast=True),
                {"type": "InputField", "textComponent": DEV + "/Code/Text:Text", "placeholder": DEV + "/Code/Hint:Text", "characterLimit": 8},
                children=[
                    node("Text", rect(stretch=True, size=(-40, 0)), text("", 60, INK)),
                    node("Hint", rect(stretch=True, size=(-40, 0)), text("Code", 50, MUTED, bold=False)),
                ], active=False)
    actions = [
        wide_button("UnlockAllGuns", "Unlock all guns", "#5b6bd6", -170, font=44),
        wide_button("RemoteLogger", "Remote Logger is OFF", "#e04f5f", -320, font=44),
        wide_button("SwitchConfig", "Switch LevelsVariant config", "#3a8fd6", -470, size=(860, 250), font=38),
        wide_button("ConfigFromServer", "Get LevelsVariant config from server", "#3a8fd6", -740, font=40),
        wide_button("ClearSavedData", "Clear saved data", "#c0392b", -890, font=44),
        wide_button("Close", "Close", "#8a90b4", -1040, font=44),
    ]
    panel = node("Container", rect(stretch=True, size=(0, 0)), image("#0b1030", sprite="", raycast=True), children=[
        node("Title", rect((0.5, 1), (0, -40), (1000, 90), pivot=(0.5, 1)), text("Developer", 70, "#ffd23f", outline=True)),
    ] + actions, active=False)
    return node("Develop", rect(stretch=True, size=(0, 0)),
                {"type": "DevelopWindow", "passwordField": DEV + "/Code:InputField", "container": DEV + "/Container",
                 "enableWindow": CARD + "/Title:Button", "close": DEV + "/Container/Close:Button",
                 "unlockAllGuns": DEV + "/Container/UnlockAllGuns:Button", "remoteLoggerButton": DEV + "/Container/RemoteLogger:Button",
                 "getConfigFromServer": DEV + "/Container/ConfigFromServer:Button", "switchConfigManual": DEV + "/Container/SwitchConfig:Button",
                 "clearSavedData": DEV + "/Container/ClearSavedData:Button", "unlockCode": UNLOCK_CODE},
                children=[code, panel])


def settings_window():
    """The gear on the start screen and the window it opens; the window holds the game still."""
    gear = node("Open", rect((1, 1), (-30, -170), (120, 120), pivot=(1, 1)), image("#161b3acc", sprite="circle", sliced=False, raycast=True),
                button((ROOT + ":Settings", "OpenSettings")), children=[
                    node("Icon", rect(stretch=True, size=(-44, -44)), icon("settings")),
                ])
    card = node("Card", rect((0.5, 0.5), (0, 60), (880, 1060)), image(WHITE), children=[
        # The title is also the developer window's hidden button: it looks like a plain heading.
        node("Title", rect((0.5, 1), (0, -40), (600, 110), pivot=(0.5, 1)), image("#00000000", raycast=True), button(), children=[
            node("Label", rect(stretch=True, size=(0, 0)), text("SETTINGS", 72, INK)),
        ]),
        switch_row("Sound", "Sound", "sound", -190, "CheckSound"),
        switch_row("Haptic", "Vibration", "haptic", -360, "CheckHaptic"),
        wide_button("Privacy", "Privacy policy", "#5b6bd6", -560),
        wide_button("Data", "Tracking consent", "#5b6bd6", -710),
        wide_button("Close", "Close", GREEN, -880, listeners=[(ROOT + ":Settings", "CloseSettings")]),
    ])
    field = node("Field", rect(stretch=True, size=(0, 0)), image("#0b1030c8", sprite="", raycast=True), children=[card, developer_window()],
                 active=False)
    return node(ROOT, rect(stretch=True, size=(0, 0)),
                {"type": "Settings", "field": ROOT + "/Field",
                 "soundButton": CARD + "/Sound/Switch:Button", "hapticButton": CARD + "/Haptic/Switch:Button",
                 "soundText": CARD + "/Sound/Switch/State:Text", "hapticText": CARD + "/Haptic/Switch/State:Text",
                 "onColor": SWITCH_ON, "offColor": SWITCH_OFF,
                 "privacySettings": CARD + "/Privacy:Button", "dataSettings": CARD + "/Data:Button"},
                children=[gear, field])
