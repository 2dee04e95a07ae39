"""Author and licence of each picture, read from the upstream notes shipped in its package."""

import gzip
import json
import os
import re
from dataclasses import dataclass

from catalogue import Pick
from qt_resources import QtResourceBundle

_EMAIL = re.compile(r"\s*[<(][^<>()]*@[^<>()]*[>)]")


@dataclass(frozen=True)
class Credit:
    author: str
    licence: str
    notes: str          # the shipped file that gives this credit
    source: str = ""    # upstream address of the original, where the notes name one
    comment: str = ""   # upstream remarks (changes made upstream, copyright line)


def credit_for(pick: Pick, root: str) -> Credit:
    """root is the folder the pick's package was extracted into."""
    resolver = _RESOLVERS.get(pick.package) or (
        _lomiri if pick.package.startswith("lomiri-wallpapers") else None)
    if resolver is None:
        raise ValueError(f"no credit reader for package {pick.package}")
    return resolver(pick, root)


def _clean(text: str) -> str:
    return _EMAIL.sub("", text).strip().rstrip("´").strip()


def _read(root: str, path: str) -> str:
    with open(os.path.join(root, path.lstrip("/")), encoding="utf-8") as f:
        return f.read()


def _gcompris(pick: Pick, root: str) -> Credit:
    bundle = QtResourceBundle.open(os.path.join(root, pick.path.lstrip("/")))
    files = set(bundle.paths())
    # The nearest README above the picture credits it, naming it relative to its own folder.
    folder = os.path.dirname(pick.member)
    while folder not in ("", "/") and folder + "/README" not in files:
        folder = os.path.dirname(folder)
    readme_path = folder + "/README"
    if readme_path not in files:
        raise ValueError(f"{pick.member}: no README in its bundle")
    readme = bundle.read(readme_path).decode("utf-8")
    wanted = pick.member[len(folder) + 1:]
    for block in _blocks(readme):
        if wanted in block.get("Files", "").split():
            return Credit(_clean(block["Copyright"]), block["License"],
                          f"{pick.path} → {readme_path}",
                          block.get("Source", ""), block.get("Comments", ""))
    raise ValueError(f"{pick.member}: not credited in {readme_path}")


def _blocks(text: str):
    """Blank-line separated 'Key: value' blocks; a bare line continues the last key."""
    for chunk in re.split(r"\n\s*\n", text):
        block: dict[str, str] = {}
        key = None
        for line in chunk.splitlines():
            m = re.match(r"^([A-Za-z-]+):\s*(.*)$", line)
            if m:
                key = m.group(1)
                block[key] = m.group(2).strip()
            elif key and line.strip():
                block[key] = (block[key] + " " + line.strip()).strip()
        if block:
            yield block


def _dep5(text: str, relative: str) -> dict:
    """The last machine-readable copyright stanza whose Files list names relative."""
    found = None
    for block in _dep5_stanzas(text):
        if relative in block.get("Files", "").split():
            found = block
    if found is None:
        raise ValueError(f"{relative}: no stanza in the copyright file")
    return found


def _dep5_stanzas(text: str):
    for chunk in re.split(r"\n\s*\n", text):
        block: dict[str, str] = {}
        key = None
        for line in chunk.splitlines():
            if line.startswith((" ", "\t")):
                if key:
                    block[key] += "\n" + line.strip()
            else:
                m = re.match(r"^([A-Za-z-]+):\s*(.*)$", line)
                if m:
                    key = m.group(1)
                    block[key] = m.group(2).strip()
        yield block


def _lomiri(pick: Pick, root: str) -> Credit:
    release = pick.package.rsplit("-", 1)[1]
    notes = f"/usr/share/doc/{pick.package}/copyright"
    stanza = _dep5(_read(root, notes), f"{release}/{os.path.basename(pick.path)}")
    holder = _clean(stanza["Copyright"])
    author = re.sub(r"^(\d{4}[.,]?\s*)+", "", holder).strip(" ,")
    author = re.sub(r",\s*\d{4}$", "", author).strip()
    return Credit(author, stanza["License"], notes, comment=f"Copyright: {holder}")


def _mate(pick: Pick, root: str) -> Credit:
    xml_notes = "/usr/share/mate-background-properties/mate-nature.xml"
    xml = _read(root, xml_notes)
    m = re.search(r"<filename>" + re.escape(pick.path) + r"</filename>.*?<artist>(.*?)</artist>", xml, re.S)
    if not m:
        raise ValueError(f"{pick.path}: no artist in {xml_notes}")
    artist = re.sub(r"&#x([0-9A-Fa-f]+);", lambda g: chr(int(g.group(1), 16)), m.group(1))
    notes = "/usr/share/doc/mate-backgrounds/copyright"
    stanza = _dep5(_read(root, notes), "nature/" + os.path.basename(pick.path))
    holder = "; ".join(_clean(line) for line in stanza["Copyright"].splitlines())
    return Credit(artist, stanza["License"], f"{xml_notes}; {notes}", comment=f"Copyright: {holder}")


def _plasma(pick: Pick, root: str) -> Credit:
    folder = pick.path.split("/contents/")[0]
    notes = folder + "/metadata.json"
    plugin = json.loads(_read(root, notes))["KPlugin"]
    authors = ", ".join(a["Name"] for a in plugin["Authors"])
    return Credit(authors, plugin["License"], notes, comment=f"Wallpaper \"{plugin['Name']}\"")


_LXQT_ALIASES = {"this-is-not-windows": "not-windows", "appleflower": "appleflowers"}


def _lxqt(pick: Pick, root: str) -> Credit:
    notes = "/usr/share/lxqt/wallpapers/License"
    text = _read(root, notes)
    licence_url = re.search(r"Licensed under (\S+)", text).group(1)
    holder = re.search(r"^Copyright (.*)$", text, re.M).group(1).strip()
    stem = os.path.splitext(os.path.basename(pick.path))[0]
    stem = _LXQT_ALIASES.get(stem, stem)
    credits = text.split("Credits:", 1)[1]
    for author, files in re.findall(r"^(\S[^\n]*)\n([^\n]*);", credits, re.M):
        if stem in [f.strip() for f in files.split(",")]:
            return Credit(_clean(author), _cc_name(licence_url), notes, comment=f"Copyright {holder}")
    raise ValueError(f"{pick.path}: not credited in {notes}")


def _cc_name(url: str) -> str:
    m = re.search(r"creativecommons\.org/licenses/([a-z-]+)/([\d.]+)", url)
    return f"CC-{m.group(1).upper()}-{m.group(2)} ({url})" if m else url


_NEBULA_TERMS = {"m31.png": "M31", "pleiades.png": "Pleiades", "etaCarinae.png": "eta Carinae"}


def _stellarium(pick: Pick, root: str) -> Credit:
    file = os.path.basename(pick.path)
    textures = "/usr/share/stellarium/nebulae/default/textures.json"
    m = re.search(r'"imageCredits"\s*:\s*\{[^}]*"short"\s*:\s*"([^"]*)"[^}]*\}\s*,\s*"imageUrl"\s*:\s*"'
                  + re.escape(file) + '"', _read(root, textures), re.I)
    if not m:
        raise ValueError(f"{file}: no image credit in {textures}")
    author = m.group(1)
    credits_notes = "/usr/share/doc/stellarium-data/CREDITS.md.gz"
    with gzip.open(os.path.join(root, credits_notes.lstrip("/")), "rt", encoding="utf-8") as f:
        credits = f.read()
    term = _NEBULA_TERMS[file]
    for section in re.split(r"\n\s*(?=4\.\d+[a-z]?\s)", credits):
        if re.search(r"\b" + re.escape(term) + r"\b", section) and author.split()[-1] in section:
            licence = re.search(r"License:\s*(.+)", section).group(1).strip()
            return Credit(author, licence, f"{textures}; {credits_notes}", comment=" ".join(section.split()))
    raise ValueError(f"{file}: no credits section for {term} by {author}")


def _xplanet(pick: Pick, root: str) -> Credit:
    notes = "/usr/share/xplanet/images/README"
    text = _read(root, notes)
    m = re.search(r"The file " + re.escape(os.path.basename(pick.path)) + r" is from\s+(\S+)", text)
    if not m or "These images are not copyrighted" not in text:
        raise ValueError(f"{pick.path}: {notes} no longer says where it is from and that it is not copyrighted")
    return Credit("NASA Visible Earth", "Not copyrighted (public domain)", notes, m.group(1),
                  "README: \"These images are not copyrighted.\" (Visible Earth's terms; the NASA insignia,"
                  " which the picture does not show, is excluded)")


_RESOLVERS = {
    "gcompris-qt-data": _gcompris,
    "mate-backgrounds": _mate,
    "plasma-workspace-wallpapers": _plasma,
    "lxqt-themes": _lxqt,
    "stellarium-data": _stellarium,
    "xplanet-images": _xplanet,
}
