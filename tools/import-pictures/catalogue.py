"""Which pictures the game ships, grouped into the eight categories, in level order."""

from dataclasses import dataclass

GCOMPRIS_RCC = "/usr/share/gcompris-qt/rcc/"
GCOMPRIS_RES = "/gcompris/src/activities/"
PLASMA = "/usr/share/wallpapers/"
MATE = "/usr/share/backgrounds/mate/nature/"
LOMIRI = "/usr/share/backgrounds/"
LXQT = "/usr/share/lxqt/wallpapers/"
NEBULAE = "/usr/share/stellarium/nebulae/default/"


@dataclass(frozen=True)
class Pick:
    name: str     # readable picture name, the cloud file name without ".jpg"
    package: str  # Debian package that ships the source
    path: str     # file inside the package
    member: str = ""  # resource path inside a Qt bundle, when path is an .rcc file


@dataclass(frozen=True)
class Theme:
    category: str  # Category enumeration name
    key: str       # short prefix of level ids
    title: str
    picks: tuple


def _gcompris(name: str, activity: str, resource: str) -> Pick:
    return Pick(name, "gcompris-qt-data", f"{GCOMPRIS_RCC}{activity}.rcc",
                f"{GCOMPRIS_RES}{activity}/resource/{resource}")


def _plasma(name: str, wallpaper: str) -> Pick:
    return Pick(name, "plasma-workspace-wallpapers",
                f"{PLASMA}{wallpaper}/contents/images/2560x1600.jpg")


def _mate(name: str, file: str) -> Pick:
    return Pick(name, "mate-backgrounds", MATE + file)


def _lomiri(name: str, release: str, file: str) -> Pick:
    return Pick(name, f"lomiri-wallpapers-{release}", LOMIRI + file)


def _lxqt(name: str, file: str) -> Pick:
    return Pick(name, "lxqt-themes", LXQT + file)


def _erase(name: str) -> Pick:
    return _gcompris(name, "erase", f"{name}.webp")


def _monument(name: str, resource: str) -> Pick:
    return _gcompris(name, "explore_monuments", resource)


# Category values 0..7 in enumeration order. Within a theme the first pictures are the
# brightest and busiest (easy to assemble); darker or calmer ones come later.
THEMES = (
    Theme("QuarnAll", "land", "Landscapes", (
        _lomiri("aitzgorri_meadow", "16.04", "aitzgorri_by_Aitzol_Berasategi.jpg"),
        _lxqt("green_hills", "this-is-not-windows.jpg"),
        _lomiri("picos_de_europa", "16.04", "picosdeeuropa_by_Aitzol_Berasategi.jpg"),
        _mate("dune_grass", "Dune.jpg"),
        _lomiri("mountain_sunset", "16.04", "sunset_by_Aitzol_Berasategi.jpg"),
        _monument("canyon_de_chelly", "usa/canyondeChelly.webp"),
        _lomiri("mossy_stream", "16.04", "life_by_Aitzol_Berasategi.jpg"),
        _plasma("forest_path", "Path"),
        _lxqt("misty_fields", "fog.jpg"),
    )),
    Theme("Brenix", "sea", "Sea and lakes", (
        _plasma("boats_at_dusk", "EveningGlow"),
        _gcompris("reef_porthole", "clickgame", "sea3.webp"),
        Pick("polygon_lake", "plasma-workspace-wallpapers", f"{PLASMA}Altai/contents/images/5120x2880.png"),
        _plasma("by_the_water", "BytheWater"),
        _gcompris("black_coral", "clickgame", "sea4.webp"),
        _gcompris("basket_starfish", "clickgame", "sea6.webp"),
        _mate("water_drop", "Aqua.jpg"),
        _gcompris("sunken_road", "clickgame", "sea1.webp"),
        _gcompris("portus_julius", "clickgame", "sea2.webp"),
    )),
    Theme("Corlan", "flora", "Flowers and plants", (
        _mate("red_marigold", "Garden.jpg"),
        _mate("yellow_flower", "YellowFlower.jpg"),
        _lxqt("meadow_flowers", "flowers.png"),
        _mate("orange_blossom", "FreshFlower.jpg"),
        _lomiri("dandelion_seeds", "16.04", "seeding_by_Clements_Engelhardt.jpg"),
        _plasma("fallen_leaf", "FallenLeaf"),
        _lxqt("apple_blossom", "appleflower.png"),
        _mate("two_wings", "TwoWings.jpg"),
        _lomiri("dragonfly_leaves", "16.04", "Dragonfly_by_Bolly.jpg"),
        _mate("rain_drops", "RainDrops.jpg"),
    )),
    Theme("Dorvel", "mammals", "Animals: mammals", (
        _erase("kitten"),
        _erase("red_panda"),
        _erase("giraffe"),
        _erase("meerkats"),
        _erase("cheetah"),
        _erase("alpaca"),
        _erase("calf"),
        _erase("camels"),
        _erase("rhinoceros"),
        _erase("gorilla"),
    )),
    Theme("Ellisk", "cities", "Cities and monuments", (
        _monument("eiffel_tower", "france/eiffelTower.webp"),
        _monument("colosseum", "wonders/colosseum.webp"),
        _monument("neuschwanstein", "germany/neuschwansteinCastle.webp"),
        _monument("taj_mahal", "wonders/tajMahal.webp"),
        _monument("great_wall", "wonders/greatWallofChina.webp"),
        _monument("machu_picchu", "wonders/machuPicchu.webp"),
        _monument("petra", "wonders/petra.webp"),
        _monument("brandenburg_gate", "germany/brandenburgGate.webp"),
        _monument("carcassonne", "france/citedeCarcassonne.webp"),
        _monument("pont_du_gard", "france/pontduGard.webp"),
    )),
    Theme("Fyrel", "wildlife", "Animals: birds, sea life and small creatures", (
        _erase("kingfisher"),
        _mate("ladybird", "LadyBird.jpg"),
        _erase("toucan"),
        _erase("penguin"),
        _erase("crab"),
        _erase("swans"),
        Pick("chameleon", "gcompris-qt-data", f"{GCOMPRIS_RCC}erase.rcc",
             f"{GCOMPRIS_RES}erase/resource/chamaeleon.webp"),
        _lxqt("butterfly", "butterfly.png"),
        _lomiri("nuthatch", "20.04", "Kleiber_by_Lukas_Baubkus.jpg"),
        _erase("dolphin"),
    )),
    Theme("Gostra", "still", "Food and still life", (
        _plasma("colorful_cups", "ColorfulCups"),
        _lomiri("fig_on_a_plate", "16.04", "Picture_0B_by_freespace.jpg"),
        _lomiri("paint_brushes", "16.04", "Picture_1A_by_freespace.jpg"),
        _gcompris("bata_drums", "explore_world_music", "music/africa.webp"),
        _gcompris("drums_and_guitar", "explore_world_music", "music/america.webp"),
        _lomiri("wine_and_drum", "16.04", "Wine_by_Jakkub_Mede.jpg"),
    )),
    Theme("Halvik", "sky", "Sky and space", (
        _plasma("kite_in_the_sky", "Kite"),
        _lxqt("after_the_rain", "after-the-rain.jpg"),
        Pick("earth_map", "xplanet-images", "/usr/share/xplanet/images/earth.jpg"),
        _lomiri("milky_way_sea", "20.04", "Infinite-Sea_by_Aury88.jpg"),
        _lxqt("sunbeams", "beam.png"),
        Pick("andromeda_galaxy", "stellarium-data", NEBULAE + "m31.png"),
        Pick("pleiades", "stellarium-data", NEBULAE + "pleiades.png"),
        Pick("eta_carinae", "stellarium-data", NEBULAE + "etaCarinae.png"),
    )),
)

# Looked at and left out: plasma ColdRipple, DarkestHour, summer_1am and Grey, gcompris sea5,
# mate Storm, lomiri Bridge (mostly one flat colour or a repeating pattern: poor jigsaws);
# plasma OneStandsOut (one repeating moss pattern); lxqt drop.png (mostly blurred green);
# stellarium n6960 (faint filaments on black). lxqt cloud.png, Valendas.png and
# Butterfly-Kenneth-Wimer.jpg are not credited by the package's own licence notes.

PACKAGES = tuple(sorted({p.package for t in THEMES for p in t.picks}))
