#!/usr/bin/env python3
"""Names the executable in its own version resource.

The version resource is made by the compiler for the game's assembly, whose file is Karvella.dll; the executable
that carries it is karvella.exe. The two names are the same length, so the strings are changed in place and the
resource keeps its layout. Only the strings after OriginalFilename and InternalName in the resource section change.
usage: name-exe.py EXE"""
import struct
import sys

path = sys.argv[1]
data = bytearray(open(path, "rb").read())
pe = struct.unpack_from("<I", data, 0x3C)[0]
sections = struct.unpack_from("<H", data, pe + 6)[0]
table = pe + 24 + struct.unpack_from("<H", data, pe + 20)[0]
rsrc = None
for k in range(sections):
    name, _, _, size, at = struct.unpack_from("<8sIIII", data, table + 40 * k)
    if name.rstrip(b"\0") == b".rsrc":
        rsrc = (at, at + size)
if rsrc is None:
    sys.exit(f"{path}: no resource section")

old, new = "Karvella.dll".encode("utf-16-le"), "karvella.exe".encode("utf-16-le")
changed = 0
for key in ("OriginalFilename", "InternalName"):
    # In a version resource: the key, its terminating zero, padding to four bytes, then the value.
    k = key.encode("utf-16-le") + b"\0\0"
    at = data.find(k, *rsrc)
    while at >= 0:
        value = at + len(k)
        value += (-value) % 4
        if data[value:value + len(old)] == old:
            data[value:value + len(new)] = new
            changed += 1
        at = data.find(k, at + 1, rsrc[1])
if changed != 2:
    sys.exit(f"{path}: expected the game's OriginalFilename and InternalName, changed {changed}")
open(path, "wb").write(data)
