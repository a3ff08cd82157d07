#!/usr/bin/env python3
"""Draws the game's flat icons (items, facilities, tile guide, upgrades, character portraits) into assets/Art/Icons
as 128 px PNGs.

Needs Pillow (Debian: python3-pil). Run from the repository root: /usr/bin/python3 tools/make-icons.py
"""
import math
import os
from PIL import Image, ImageDraw

S = 512  # drawn at 4x, then scaled down for smooth edges
OUT = os.path.join(os.path.dirname(__file__), "..", "assets", "Art", "Icons")

INK = (74, 47, 27, 255)


def c(h, a=255):
    h = h.lstrip("#")
    return (int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16), a)


def canvas():
    im = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    return im, ImageDraw.Draw(im)


def save(im, name):
    im.resize((128, 128), Image.LANCZOS).save(os.path.join(OUT, name + ".png"))


def ell(d, box, fill, w=14):
    d.ellipse(box, fill=fill, outline=INK, width=w)


def poly(d, pts, fill, w=14):
    d.polygon(pts, fill=fill, outline=INK, width=w)


def rect(d, box, fill, r=30, w=14):
    d.rounded_rectangle(box, r, fill=fill, outline=INK, width=w)


def wood(d):
    for y in (300, 170):
        rect(d, (70, y - 60, 400, y + 60), c("#B07A45"), r=60)
        ell(d, (340, y - 60, 460, y + 60), c("#E2B883"))
        ell(d, (375, y - 25, 425, y + 25), c("#C9955E"), w=8)


def copper(d):
    poly(d, [(90, 330), (150, 150), (300, 100), (420, 200), (430, 350), (260, 420)], c("#8E8A80"))
    for b in ((170, 190, 260, 270), (280, 260, 360, 330), (220, 300, 270, 350)):
        ell(d, b, c("#D27C4A"), w=8)


def gold(d):
    ell(d, (50, 50, 462, 462), c("#FFC83D"), w=16)
    ell(d, (110, 110, 402, 402), c("#FFD968"), w=10)
    d.rectangle((232, 160, 280, 352), fill=c("#E0A526"))
    d.rectangle((190, 170, 322, 200), fill=c("#E0A526"))
    d.rectangle((190, 312, 322, 342), fill=c("#E0A526"))


def egg(d):
    ell(d, (120, 50, 392, 450), c("#FFF3DC"), w=16)
    ell(d, (170, 110, 240, 210), c("#FFFFFF", 200), w=0)


def corn(d):
    poly(d, [(256, 470), (120, 330), (150, 250), (256, 420)], c("#7BBB49"))
    poly(d, [(256, 470), (392, 330), (362, 250), (256, 420)], c("#7BBB49"))
    ell(d, (176, 50, 336, 430), c("#F5CE3E"))
    for row in range(6):
        for col in range(3):
            x = 206 + col * 40
            y = 110 + row * 50
            d.ellipse((x, y, x + 26, y + 30), fill=c("#E8B62A"))


def boiled_egg(d):
    ell(d, (150, 60, 362, 330), c("#FFF3DC"))
    ell(d, (205, 120, 307, 220), c("#FFC52E"), w=10)
    poly(d, [(120, 260), (392, 260), (350, 430), (162, 430)], c("#4D86C9"))


def egg_sandwich(d):
    poly(d, [(60, 400), (452, 400), (256, 90)], c("#D99A4E"))
    poly(d, [(110, 370), (402, 370), (256, 140)], c("#8CCB4F"), w=8)
    poly(d, [(150, 350), (362, 350), (256, 185)], c("#FFC52E"), w=8)
    poly(d, [(60, 440), (452, 440), (420, 400), (92, 400)], c("#B8743A"))


def egg_bread(d):
    rect(d, (70, 190, 442, 420), c("#B8743A"), r=110)
    ell(d, (150, 110, 362, 300), c("#D99A4E"))
    ell(d, (205, 160, 307, 250), c("#FFC52E"), w=10)


def egg_tart(d):
    poly(d, [(60, 250), (452, 250), (400, 420), (112, 420)], c("#B8743A"))
    ell(d, (60, 180, 452, 320), c("#F1B24A"))
    ell(d, (190, 215, 250, 255), c("#C97F2A"), w=0)
    ell(d, (290, 230, 330, 260), c("#C97F2A"), w=0)


def mayonnaise(d):
    rect(d, (140, 150, 372, 460), c("#FFF6C9"), r=50)
    rect(d, (130, 70, 382, 160), c("#E65B4F"), r=25)
    rect(d, (160, 250, 352, 350), c("#FFC52E"), r=20, w=8)


def pudding(d):
    ell(d, (50, 370, 462, 460), c("#FFFFFF"))
    poly(d, [(150, 130), (362, 130), (420, 400), (92, 400)], c("#F7D26A"))
    ell(d, (150, 95, 362, 170), c("#A8562A"))


def house(d, wall, roof, extra=None):
    rect(d, (110, 230, 402, 440), wall, r=20)
    poly(d, [(70, 250), (256, 80), (442, 250)], roof)
    rect(d, (220, 320, 292, 440), c("#7A4B2A"), r=10, w=10)
    if extra:
        extra(d)


def henhouse(d):
    house(d, c("#D9574A"), c("#7A4B2A"), lambda d: ell(d, (215, 150, 297, 240), c("#FFF3DC"), w=8))


def feedfarm(d):
    rect(d, (300, 140, 420, 440), c("#9AA3AD"), r=50)
    ell(d, (300, 90, 420, 200), c("#D9574A"))
    d.line((150, 440, 150, 120), fill=c("#6DAF3C"), width=26)
    poly(d, [(150, 300), (70, 230), (150, 250)], c("#6DAF3C"), w=8)
    ell(d, (150, 150, 230, 330), c("#F5CE3E"))


def eggkitchen(d):
    house(d, c("#F4E7D0"), c("#E79B3C"), lambda d: ell(d, (215, 150, 297, 240), c("#FFC52E"), w=8))


def bakery(d):
    house(d, c("#C46A4B"), c("#B5483E"), lambda d: rect(d, (190, 170, 322, 230), c("#D99A4E"), r=30, w=8))


def saucefactory(d):
    house(d, c("#D9E4EA"), c("#3FA39A"), lambda d: rect(d, (225, 150, 287, 240), c("#FFF6C9"), r=12, w=8))


def workerhouse(d):
    house(d, c("#F0D9B5"), c("#4D86C9"), lambda d: rect(d, (140, 270, 200, 320), c("#9ED8F0"), r=8, w=8))


def cornfield(d):
    rect(d, (60, 300, 452, 450), c("#845634"), r=30)
    for x in (130, 256, 382):
        d.line((x, 330, x, 130), fill=c("#6DAF3C"), width=22)
        ell(d, (x - 35, 140, x + 35, 270), c("#F5CE3E"), w=10)


def hen(d):
    ell(d, (90, 180, 420, 450), c("#FBFAF4"))
    ell(d, (250, 70, 420, 240), c("#FBFAF4"))
    poly(d, [(300, 80), (330, 30), (360, 80), (390, 40), (400, 100)], c("#E0433A"), w=8)
    poly(d, [(410, 150), (480, 175), (410, 200)], c("#F2A93B"), w=8)
    ell(d, (340, 125, 370, 160), INK, w=0)


def tile_plus(d):
    rect(d, (50, 50, 462, 462), c("#86C452"), r=70)
    d.rectangle((226, 130, 286, 382), fill=c("#FFFFFF"))
    d.rectangle((130, 226, 382, 286), fill=c("#FFFFFF"))


def coins(d):
    for i, y in enumerate((340, 270, 200)):
        ell(d, (110, y, 402, y + 110), c("#FFC83D"))


def clock(d):
    ell(d, (60, 60, 452, 452), c("#FFF4DE"), w=16)
    d.line((256, 256, 256, 130), fill=INK, width=24)
    d.line((256, 256, 350, 300), fill=INK, width=24)


def bolt(d):
    ell(d, (60, 60, 452, 452), c("#FFF0C2"), w=16)
    poly(d, [(290, 80), (170, 280), (250, 280), (210, 440), (350, 220), (270, 220)], c("#E79B3C"), w=10)


def bag(d):
    rect(d, (110, 170, 402, 450), c("#A8713F"), r=60)
    d.arc((180, 70, 332, 250), 180, 360, fill=INK, width=22)
    rect(d, (200, 260, 312, 330), c("#E2B883"), r=15, w=8)


def tag(d):
    poly(d, [(90, 250), (250, 90), (430, 90), (430, 270), (270, 430)], c("#FFD968"))
    ell(d, (350, 130, 400, 180), c("#FFFFFF"), w=8)


def crate(d):
    rect(d, (80, 120, 432, 440), c("#C99E6E"), r=20)
    d.line((90, 130, 422, 430), fill=INK, width=16)
    d.line((422, 130, 90, 430), fill=INK, width=16)


def badge(draw_fn, back):
    def f(d):
        ell(d, (20, 20, 492, 492), back, w=14)
        im2, d2 = canvas()
        draw_fn(d2)
        return im2
    return f


ICONS = {
    "wood": wood, "copper": copper, "gold": gold, "egg": egg, "corn": corn, "boiled_egg": boiled_egg,
    "egg_sandwich": egg_sandwich, "egg_bread": egg_bread, "egg_tart": egg_tart, "mayonnaise": mayonnaise,
    "pudding": pudding, "facility_henhouse": henhouse, "facility_feedfarm": feedfarm,
    "facility_eggkitchen": eggkitchen, "facility_bakery": bakery, "facility_saucefactory": saucefactory,
    "facility_workerhouse": workerhouse, "facility_cornfield": cornfield, "hen": hen, "tile_plus": tile_plus,
    "upgrade_cashier": coins, "upgrade_cashier_speed": bolt, "upgrade_duration": clock,
    "upgrade_inventory": bag, "upgrade_price": tag, "upgrade_storage": crate,
}

# Tile guide icons: the facility picture on a cream badge, smaller.
TILES = {
    "tile_henhouse": henhouse, "tile_feedfarm": feedfarm, "tile_factory": eggkitchen,
    "tile_workerhouse": workerhouse, "tile_cornfield": cornfield, "tile_hen": hen,
}


# Character portraits for the card shop: head and shoulders in each character's shirt and hat colours (the same as
# their models), with a hair style and a face of their own, on a soft disc of the shirt colour.
SKIN = c("#F6C9A0")
CHARACTERS = {
    # name: (shirt, hat, hair, style)
    "char_mina": ("#E86A8E", "#F2B33D", "#5A3522", "bob"),
    "char_joon": ("#3F7FD9", "#F2B33D", "#2E2218", "short"),
    "char_hana": ("#8E6AD8", "#FFE08A", "#7A3E1E", "long"),
    "char_taeo": ("#E2853A", "#7A4B2A", "#3A2A1E", "beard"),
    "char_sora": ("#3FB3A6", "#FFFFFF", "#C98B3A", "bun"),
    "char_bori": ("#6FAE3F", "#D9574A", "#1E1E1E", "curly"),
}


def portrait(shirt, hat, hair, style):
    def f(d):
        back = c(shirt)
        ell(d, (16, 16, 496, 496), (back[0], back[1], back[2], 90), w=0)
        # Shoulders, with an overall strap.
        d.pieslice((70, 360, 442, 700), 180, 360, fill=c(shirt), outline=INK, width=14)
        d.rectangle((226, 380, 286, 470), fill=c("#4E7FBF"))
        if style == "long":
            rect(d, (120, 170, 392, 420), c(hair), r=90)
        ell(d, (146, 140, 366, 380), SKIN)
        if style == "beard":
            d.chord((160, 250, 352, 392), 0, 180, fill=c(hair), outline=INK, width=10)
        if style == "curly":
            for x in (160, 215, 270, 325):
                ell(d, (x - 30, 130, x + 40, 200), c(hair), w=8)
        elif style in ("bob", "long"):
            d.chord((140, 130, 372, 300), 180, 360, fill=c(hair), outline=INK, width=12)
        elif style == "bun":
            ell(d, (216, 60, 296, 140), c(hair), w=10)
            d.chord((146, 130, 366, 290), 180, 360, fill=c(hair), outline=INK, width=12)
        else:
            d.chord((150, 140, 362, 260), 180, 360, fill=c(hair), outline=INK, width=12)
        # Straw-style hat for most, a cap for the rest; the bun stays uncovered.
        if style in ("short", "beard", "bob"):
            ell(d, (110, 150, 402, 200), c(hat), w=10)
            d.chord((170, 80, 342, 230), 180, 360, fill=c(hat), outline=INK, width=10)
        # Eyes, cheeks and a smile.
        ell(d, (205, 250, 229, 282), INK, w=0)
        ell(d, (283, 250, 307, 282), INK, w=0)
        ell(d, (180, 292, 215, 316), c("#F29B9B", 200), w=0)
        ell(d, (297, 292, 332, 316), c("#F29B9B", 200), w=0)
        d.arc((226, 282, 286, 334), 20, 160, fill=INK, width=9)
    return f


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, fn in ICONS.items():
        im, d = canvas()
        fn(d)
        save(im, name)
    for name, fn in TILES.items():
        im, d = canvas()
        ell(d, (16, 16, 496, 496), c("#FFF4DE"), w=16)
        inner, d2 = canvas()
        fn(d2)
        inner = inner.resize((380, 380), Image.LANCZOS)
        im.alpha_composite(inner, (66, 60))
        save(im, name)
    for name, (shirt, hat, hair, style) in CHARACTERS.items():
        im, d = canvas()
        portrait(shirt, hat, hair, style)(d)
        save(im, name)
    print(f"{len(ICONS) + len(TILES) + len(CHARACTERS)} icons in {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
