#!/bin/sh
# Installs Karvella for this user, under the XDG data folder ($XDG_DATA_HOME, else ~/.local/share):
#   the game in karvella/, its menu entry in applications/, its icons in icons/hicolor/, its AppStream
#   description in metainfo/, and a command karvella in ~/.local/bin.
#   ./install.sh               install (or update) from the folder this script is in
#   ./install.sh --uninstall   remove what was installed (your progress and settings are kept)
# The installed copy has its own uninstall: $XDG_DATA_HOME/karvella/uninstall.sh
set -eu

appid=@APPID@
: "${HOME:?HOME is not set}"
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;  # unset or not an absolute path: the default, as the XDG rules say
esac
bin=$HOME/.local/bin
game=$data/karvella
list=$game/installed-files

uninstall() {
  if [ ! -f "$list" ]; then
    echo "karvella: not installed under $data" >&2
    exit 1
  fi
  # Only the files this installer wrote, each named in the list.
  while IFS= read -r f; do
    case "$f" in "$data"/* | "$bin"/*) rm -f -- "$f"; rmdir -- "$(dirname "$f")" 2>/dev/null || true ;; esac
    # An icon's size folder (NxN/apps) goes too when nothing else is left in it.
    case "$f" in "$data"/icons/hicolor/*/apps/*) rmdir -- "$(dirname "$(dirname "$f")")" 2>/dev/null || true ;; esac
  done < "$list"
  rm -rf -- "$game"
  refresh
  echo "karvella: uninstalled (progress and settings are kept in ${XDG_CONFIG_HOME:-$HOME/.config}/karvella)"
}

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
}

# A path as one argument of a desktop entry's Exec line: quoted, with its reserved characters escaped.
desktop_quote() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')"
}

# The installed copy of this script is the uninstall.
case "$(basename "$0")" in uninstall.sh) [ $# -eq 0 ] || { echo "usage: $0" >&2; exit 2; }; uninstall; exit 0 ;; esac
if [ "${1:-}" = "--uninstall" ]; then uninstall; exit 0; fi
if [ $# -gt 0 ]; then echo "usage: $0 [--uninstall]" >&2; exit 2; fi

here=$(cd "$(dirname "$0")" && pwd)
[ -x "$here/karvella" ] || { echo "karvella: no game beside $0" >&2; exit 1; }

# Updating: the old copy goes first, so no file of it lingers.
[ -f "$list" ] && uninstall >/dev/null

mkdir -p "$game" "$data/applications" "$data/metainfo" "$bin"
cp -R "$here/karvella" "$here/assets" "$here/licenses" "$game/"
for lib in "$here"/*.so "$here"/*.so.*; do [ -e "$lib" ] && cp "$lib" "$game/"; done
cp "$here/install.sh" "$game/uninstall.sh"
: > "$list"

sed "s|^Exec=.*|Exec=$(desktop_quote "$game/karvella" | sed 's/[|&\\]/\\&/g')|" "$here/share/applications/$appid.desktop" > "$data/applications/$appid.desktop"
echo "$data/applications/$appid.desktop" >> "$list"
cp "$here/share/metainfo/$appid.metainfo.xml" "$data/metainfo/"
echo "$data/metainfo/$appid.metainfo.xml" >> "$list"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/$appid.png" "$data/icons/hicolor/$size/apps/"
  echo "$data/icons/hicolor/$size/apps/$appid.png" >> "$list"
done
ln -sf "$game/karvella" "$bin/karvella"
echo "$bin/karvella" >> "$list"
refresh

echo "karvella: installed in $game"
echo "karvella: start it from the menu, or run $bin/karvella; remove it with $game/uninstall.sh"
