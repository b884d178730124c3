#!/bin/sh
# Adds すこやか to this user's application menu, starting the game from the folder this script
# is in (so keep the folder where it is). With --remove, takes the entry away again.
# Nothing outside the user's own data folder is touched.
set -eu

id=jp.sukoyaka.Sukoyaka
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/$id.desktop"
sizes="32 48 64 128 256 512"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x$s/apps/$id.png"; done
  echo "removed $entry"
  exit 0
fi

case "$here" in
  *[[:cntrl:]]*) echo "the folder's name has a control character; move the game to a plainer folder name" >&2; exit 1 ;;
esac

# The Exec key takes the program as one quoted argument: inside the quotes \ " ` $ take a
# backslash, then (as in every string value) each backslash is written twice, and % is %%.
quoted=$(printf '%s\n' "$here/sukoyaka" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$data/applications"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x$s/apps"
  cp "$here/share/icons/hicolor/${s}x$s/apps/$id.png" "$data/icons/hicolor/${s}x$s/apps/$id.png"
done
tmp="$entry.tmp.$$"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$tmp"
mv "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "added $entry"
