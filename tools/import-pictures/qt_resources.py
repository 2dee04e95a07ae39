"""Reader for Qt's compiled resource bundles (.rcc files, format versions 1 to 3)."""

import struct
import zlib

_FLAG_COMPRESSED = 0x01
_FLAG_DIRECTORY = 0x02
_FLAG_COMPRESSED_ZSTD = 0x04


class QtResourceBundle:
    """The files of one .rcc bundle, by their resource path ("/gcompris/src/...")."""

    def __init__(self, data: bytes):
        if data[:4] != b"qres":
            raise ValueError("not a Qt resource bundle (missing 'qres' magic)")
        self._data = data
        version, self._tree, self._payload, self._names = struct.unpack(">IIII", data[4:20])
        if version not in (1, 2, 3):
            raise ValueError(f"unsupported Qt resource format version {version}")
        # Version 2 added a 64-bit modification time to every tree entry.
        self._entry_size = 14 if version == 1 else 22
        self._files: dict[str, tuple[int, int]] = {}
        self._walk(0, "")

    @classmethod
    def open(cls, path: str) -> "QtResourceBundle":
        with open(path, "rb") as f:
            return cls(f.read())

    def paths(self) -> list[str]:
        return sorted(self._files)

    def read(self, path: str) -> bytes:
        flags, offset = self._files[path]
        (length,) = struct.unpack(">I", self._data[offset:offset + 4])
        raw = self._data[offset + 4:offset + 4 + length]
        if flags & _FLAG_COMPRESSED_ZSTD:
            raise ValueError(f"{path}: zstd-compressed entries are not supported")
        if flags & _FLAG_COMPRESSED:
            # qCompress layout: 4-byte big-endian uncompressed size, then a zlib stream.
            (expected,) = struct.unpack(">I", raw[:4])
            out = zlib.decompress(raw[4:])
            if len(out) != expected:
                raise ValueError(f"{path}: inflated to {len(out)} bytes, header says {expected}")
            return out
        return raw

    def _name(self, offset: int) -> str:
        base = self._names + offset
        (count,) = struct.unpack(">H", self._data[base:base + 2])
        # A 4-byte name hash sits between the length and the UTF-16 characters.
        return self._data[base + 6:base + 6 + 2 * count].decode("utf-16-be")

    def _walk(self, index: int, parent: str) -> None:
        entry = self._tree + index * self._entry_size
        name_offset, flags = struct.unpack(">IH", self._data[entry:entry + 6])
        path = parent + "/" + self._name(name_offset) if index else ""
        if flags & _FLAG_DIRECTORY:
            count, first = struct.unpack(">II", self._data[entry + 6:entry + 14])
            for child in range(first, first + count):
                self._walk(child, path)
        else:
            (data_offset,) = struct.unpack(">I", self._data[entry + 10:entry + 14])
            self._files[path] = (flags, self._payload + data_offset)
