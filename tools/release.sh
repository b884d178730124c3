#!/usr/bin/env bash
# Makes the builds players download: for each system a folder and an archive with the program
# (self-contained: no .NET needed), its assets, its icon and desktop files, and every licence.
#
#   tools/release.sh                  linux-x64, win-x64 and osx-arm64
#   tools/release.sh linux-x64 ...    only those systems
#   tools/release.sh --quick          linux-x64 only, then starts it with no .NET on the PATH
#                                     and takes a screenshot (what CI runs)
#
# Everything lands in out/release/. Each build's file list is checked before it is archived.
# Needs tar, gzip and file; zip for the Windows and macOS archives; desktop-file-utils and appstream
# for the Linux files' checks; icoutils and libxml2-utils for the Windows and macOS checks.
# Missing Debian packages are installed when run as root.
set -euo pipefail
shopt -s inherit_errexit
cd "$(dirname "$0")/.."
root=$(pwd -P)

quick=false
rids=()
for arg in "$@"; do
  case "$arg" in
    --quick) quick=true ;;
    linux-x64|win-x64|osx-arm64) rids+=("$arg") ;;
    *) echo "usage: tools/release.sh [--quick] [linux-x64] [win-x64] [osx-arm64]" >&2; exit 2 ;;
  esac
done
if $quick; then rids=(linux-x64)
elif [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-arm64)
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
id=jp.sukoyaka.Sukoyaka
out=$root/out/release
assets=$root/src/Sukoyaka/assets
max_archive_mb=80

fail() { echo "release: $*" >&2; exit 1; }
step() { echo "== $*"; }

need_packages() {
  local missing=() pkg
  for pkg in "$@"; do dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg"); done
  [ ${#missing[@]} -eq 0 ] && return
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    fail "please install: ${missing[*]}"
  fi
}

need_packages file desktop-file-utils appstream
for rid in "${rids[@]}"; do
  case "$rid" in
    win-x64) need_packages zip icoutils ;;
    osx-arm64) need_packages zip libxml2-utils ;;
  esac
done

version=$(dotnet msbuild src/Sukoyaka.Desktop -getProperty:Version)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "unexpected version '$version'"
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
mkdir -p "$out"

# Licence and credits files under assets/, found by name so new ones are taken up as they come.
asset_licences() {
  (cd "$assets" && find . -type f \( -iname '*licen[cs]e*' -o -iname 'copying*' -o -iname '*notice*' \
    -o -iname 'credits*' -o -iname 'ofl*' \) | sed 's|^\./||' | LC_ALL=C sort)
}

# licenses/: the assets' licences, then every package the program is built from, with the
# licence its package names (the package's own file, or the standard text of its licence).
write_licences() {
  local publish=$1 dest=$2 deps runtime f name ver lower nuspec lic kind copyright url text ids
  mkdir -p "$dest/assets" "$dest/texts"
  while IFS= read -r f; do
    mkdir -p "$dest/assets/$(dirname "$f")"
    cp "$assets/$f" "$dest/assets/$f"
  done < <(asset_licences)

  deps=$(echo "$publish"/*.deps.json)
  {
    echo "すこやか (Sukoyaka) $version — the libraries inside this program and their licences."
    echo "Those of the fonts, pictures and music are in assets/ beside this file (listed in assets/CREDITS)."
    echo
    runtime=$(grep -oE '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^/"]+/[^"]+"' "$deps" | head -1 | tr -d '"' | sed 's/^runtimepack\.//')
    name=${runtime%/*}; ver=${runtime#*/}; lower=${name,,}
    mkdir -p "$dest/dotnet"
    cp "$nuget/$lower/$ver/LICENSE.TXT" "$nuget/$lower/$ver/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet/"
    echo ".NET runtime $ver"
    echo "  Copyright (c) .NET Foundation and Contributors. MIT: dotnet/LICENSE.TXT; dotnet/THIRD-PARTY-NOTICES.TXT"
    echo
    awk '/"libraries"/ { on = 1 } on && /^    "[^"]+\/[^"]+": \{/ { split($1, a, "\""); key = a[2]; getline; if ($0 ~ /"type": "package"/) print key }' "$deps" |
    while IFS=/ read -r name ver; do
      [[ "$name/$ver" =~ ^[A-Za-z0-9._-]+/[A-Za-z0-9.+-]+$ ]] || fail "odd package name in $deps: $name/$ver"
      lower=${name,,}
      nuspec="$nuget/$lower/$ver/$lower.nuspec"
      [ -f "$nuspec" ] || fail "no package description for $name $ver ($nuspec)"
      lic=$(grep -o '<license type="[a-z]*">[^<]*</license>' "$nuspec" || true)
      kind=$(sed -E 's/.*type="([a-z]*)".*/\1/' <<<"$lic")
      lic=$(sed -E 's/<[^>]*>//g' <<<"$lic")
      copyright=$(grep -o '<copyright>[^<]*</copyright>' "$nuspec" | sed -E 's/<[^>]*>//g' || true)
      [ -n "$copyright" ] || copyright="by $(grep -o '<authors>[^<]*</authors>' "$nuspec" | sed -E 's/<[^>]*>//g')"
      url=$(grep -o '<projectUrl>[^<]*</projectUrl>' "$nuspec" | sed -E 's/<[^>]*>//g' || true)
      echo "$name $ver"
      echo "  $copyright${url:+ — $url}"
      case "$kind" in
        file)
          # The file is named by the package: keep it inside the package's folder.
          case "$lic" in /*|*..*) fail "$name names its licence file outside itself: $lic" ;; esac
          mkdir -p "$dest/$name"
          cp "$nuget/$lower/$ver/$lic" "$dest/$name/"
          echo "  licence: $name/$(basename "$lic")" ;;
        expression)
          ids=$(tr '()' '  ' <<<"$lic" | tr ' ' '\n' | grep -vE '^(|OR|AND|WITH)$' || true)
          text=""
          for l in $ids; do
            f=$(find "$root/packaging/licenses" -maxdepth 1 -iname "$l.txt" | head -1)
            [ -n "$f" ] || fail "$name is under $l, whose text is not in packaging/licenses/: add it there"
            cp "$f" "$dest/texts/"
            text="$text texts/$(basename "$f")"
          done
          echo "  licence: $lic ($(sed 's/^ //' <<<"$text"))" ;;
        *) [ -f "$root/packaging/licenses/notes/$name.txt" ] || fail "$name $ver names no licence in its package: put its terms in packaging/licenses/notes/$name.txt" ;;
      esac
      # Native libraries list the code inside them (Skia's own libraries, say) in a notices file of the package.
      f=$(find "$nuget/$lower/$ver" -maxdepth 1 -iname 'third-party-notices.txt' | head -1)
      if [ -n "$f" ]; then
        mkdir -p "$dest/$name"
        cp "$f" "$dest/$name/THIRD-PARTY-NOTICES.txt"
        echo "  the libraries inside it: $name/THIRD-PARTY-NOTICES.txt"
      fi
      if [ -f "$root/packaging/licenses/notes/$name.txt" ]; then
        sed 's/^/  /' "$root/packaging/licenses/notes/$name.txt"
        for f in $(grep -oE 'texts/[A-Za-z0-9.+-]+\.txt' "$root/packaging/licenses/notes/$name.txt" || true); do
          cp "$root/packaging/licenses/$(basename "$f")" "$dest/texts/"
        done
      fi
      echo
    done
  } > "$dest/NOTICES.txt"
}

publish() {
  local rid=$1
  step "$rid: publish" >&2
  rm -rf "$out/build/$rid"
  dotnet publish src/Sukoyaka.Desktop -c Release -r "$rid" --self-contained \
    --artifacts-path "$out/build/$rid" -nologo -v q -p:ContinuousIntegrationBuild=true >&2
  echo "$out/build/$rid/publish/Sukoyaka.Desktop/release_$rid"
}

# The folder a player unpacks: $1 = rid; prints the folder.
lay_out() {
  local rid=$1 publish dir app
  publish=$(publish "$rid")
  dir="$out/sukoyaka-$version-$rid"
  rm -rf "$dir"
  mkdir -p "$dir"
  step "$rid: lay out $dir" >&2
  case "$rid" in
    linux-x64)
      cp -a "$publish/." "$dir/"
      mv "$dir/Sukoyaka.Desktop" "$dir/sukoyaka"
      mkdir -p "$dir/share/applications" "$dir/share/metainfo"
      cp packaging/linux/$id.desktop "$dir/share/applications/"
      cp packaging/linux/$id.metainfo.xml "$dir/share/metainfo/"
      cp -a packaging/linux/icons "$dir/share/"
      install -m 755 packaging/linux/install-desktop-entry.sh "$dir/"
      write_licences "$publish" "$dir/licenses"
      cp packaging/README.txt "$dir/" ;;
    win-x64)
      cp -a "$publish/." "$dir/"
      mv "$dir/Sukoyaka.Desktop.exe" "$dir/Sukoyaka.exe"
      write_licences "$publish" "$dir/licenses"
      sed 's/$/\r/' packaging/README.txt > "$dir/README.txt" ;;
    osx-arm64)
      app="$dir/Sukoyaka.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$publish/." "$app/MacOS/"
      mv "$app/MacOS/Sukoyaka.Desktop" "$app/MacOS/Sukoyaka"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      cp packaging/macos/Sukoyaka.icns "$app/Resources/"
      write_licences "$publish" "$app/Resources/licenses"
      cp packaging/README.txt "$dir/" ;;
  esac
  echo "$dir"
}

# Checks a laid-out folder: $1 = rid, $2 = folder. Prints what it looked at.
check() {
  local rid=$1 dir=$2 base exe natives kind f missing
  step "$rid: check"
  case "$rid" in
    linux-x64) base=$dir; exe=sukoyaka; kind='ELF 64-bit LSB pie executable, x86-64'
      natives="libSDL2-2.0.so.0 libopenal.so libe_sqlite3.so libSkiaSharp.so libHarfBuzzSharp.so libcoreclr.so libclrjit.so libhostfxr.so" ;;
    win-x64) base=$dir; exe=Sukoyaka.exe; kind='PE32+ executable (GUI) x86-64'
      natives="SDL2.dll openal.dll e_sqlite3.dll libSkiaSharp.dll libHarfBuzzSharp.dll coreclr.dll clrjit.dll hostfxr.dll" ;;
    osx-arm64) base=$dir/Sukoyaka.app/Contents/MacOS; exe=Sukoyaka; kind='Mach-O 64-bit arm64 executable'
      natives="libSDL2-2.0.0.dylib libopenal.dylib libe_sqlite3.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libcoreclr.dylib libclrjit.dylib libhostfxr.dylib" ;;
  esac

  file -b "$base/$exe" | grep -qF "$kind" || fail "$exe is not a $kind: $(file -b "$base/$exe")"
  [ "$rid" = win-x64 ] || [ -x "$base/$exe" ] || fail "$exe is not executable"
  for f in $natives; do [ -f "$base/$f" ] || fail "missing $f"; done
  if [ "$rid" = osx-arm64 ]; then
    for f in $natives; do file -b "$base/$f" | grep -q arm64 || fail "$f has no arm64 code"; done
  fi
  grep -q '"includedFrameworks"' "$base/Sukoyaka.Desktop.runtimeconfig.json" || fail "not a self-contained build"
  f=$(find "$dir" -path '*/assets' -prune -o \( -name '*.pdb' -o -name 'createdump*' -o -name '*mscordbi*' -o -name '*mscordaccore*' \
      -o -name '*clrgc*' -o -name '*msquic*' -o -name '*traceptprovider*' -o -name 'runtimes' -o -name 'ref' \) -print)
  [ -z "$f" ] || fail "files the game does not need: $f"

  # The assets exactly as in the tree, and every licence beside them in licenses/.
  missing=$(diff <(cd "$assets" && find . -type f | LC_ALL=C sort) <(cd "$base/assets" && find . -type f | LC_ALL=C sort) || true)
  [ -z "$missing" ] || fail "assets differ from src/Sukoyaka/assets:"$'\n'"$missing"
  (cd "$assets" && find . -type f -print0 | xargs -0 sha256sum) | (cd "$base/assets" && sha256sum -c --quiet) || fail "asset bytes differ"
  local lic
  if [ "$rid" = osx-arm64 ]; then lic=$dir/Sukoyaka.app/Contents/Resources/licenses; else lic=$dir/licenses; fi
  while IFS= read -r f; do cmp -s "$assets/$f" "$lic/assets/$f" || fail "licence $f missing from licenses/"; done < <(asset_licences)
  [ -s "$lic/NOTICES.txt" ] && [ -f "$lic/dotnet/THIRD-PARTY-NOTICES.TXT" ] || fail "licenses/NOTICES.txt or the runtime's notices missing"
  grep -q '^MonoGame.Framework.DesktopGL ' "$lic/NOTICES.txt" && grep -q '^SQLite ' "$lic/NOTICES.txt" || fail "NOTICES.txt lacks MonoGame or SQLite"
  for f in ScottPlot SkiaSharp HarfBuzzSharp; do grep -q "^$f " "$lic/NOTICES.txt" || fail "NOTICES.txt lacks $f"; done
  ls "$lic"/SkiaSharp.NativeAssets.*/THIRD-PARTY-NOTICES.txt >/dev/null 2>&1 || fail "the notices of the libraries inside SkiaSharp's native library are missing"
  echo "  $(asset_licences | wc -l) asset licence files, $(awk 'NR > 3 && /^[^ ]/' "$lic/NOTICES.txt" | wc -l) libraries in NOTICES.txt"

  case "$rid" in
    linux-x64)
      desktop-file-validate "$dir/share/applications/$id.desktop" || fail "desktop entry invalid"
      appstreamcli validate --no-net --no-color "$dir/share/metainfo/$id.metainfo.xml" >/dev/null || \
        { appstreamcli validate --no-net "$dir/share/metainfo/$id.metainfo.xml"; fail "AppStream metadata invalid"; }
      for f in 32 48 64 128 256 512; do
        file -b "$dir/share/icons/hicolor/${f}x$f/apps/$id.png" | grep -qF "PNG image data, $f x $f" || fail "icon ${f}x$f"
      done
      grep -qF "release version=\"$version\"" "$dir/share/metainfo/$id.metainfo.xml" || fail "metainfo has no release $version"
      echo "  desktop entry and AppStream metadata valid; icons 32–512" ;;
    win-x64)
      wrestool -x --type=group_icon "$dir/$exe" -o "$out/check.ico" || fail "no icon in $exe"
      icotool -l "$out/check.ico" | grep -q -- '--width=256' || fail "the icon in $exe lacks its 256 px image"
      wrestool -x --raw --type=version "$dir/$exe" | iconv -f UTF-16LE -t UTF-8 2>/dev/null | tr -d '\0' | grep -q "$version" || fail "no version $version in $exe"
      echo "  $exe: GUI program, icon $(icotool -l "$out/check.ico" | grep -o 'width=[0-9]*' | cut -d= -f2 | paste -sd' ') px, version $version"
      rm -f "$out/check.ico" ;;
    osx-arm64)
      local plist=$dir/Sukoyaka.app/Contents/Info.plist
      xmllint --noout "$plist" || fail "Info.plist is not well-formed"
      [ "$(xmllint --xpath 'string(//key[.="CFBundleExecutable"]/following-sibling::string[1])' "$plist")" = "$exe" ] || fail "CFBundleExecutable"
      [ "$(xmllint --xpath 'string(//key[.="CFBundleShortVersionString"]/following-sibling::string[1])' "$plist")" = "$version" ] || fail "bundle version"
      [ "$(head -c 4 "$dir/Sukoyaka.app/Contents/Resources/Sukoyaka.icns")" = icns ] || fail "Sukoyaka.icns"
      # Apple silicon runs only signed code: the program must carry at least an ad-hoc signature.
      LC_ALL=C grep -qaP '\xfa\xde\x0c\xc0' "$base/$exe" || fail "$exe carries no code signature"
      echo "  Sukoyaka.app: Info.plist (version $version), Sukoyaka.icns, signed arm64 program" ;;
  esac
  echo "  $(find "$dir" -type f | wc -l) files, $(du -sm "$dir" | cut -f1) MB unpacked"
}

archive() {
  local rid=$1 dir=$2 name file
  name=$(basename "$dir")
  step "$rid: archive"
  case "$rid" in
    linux-x64) file="$out/$name.tar.gz"
      tar -C "$out" --owner=0 --group=0 --numeric-owner --sort=name -czf "$file" "$name" ;;
    *) file="$out/$name.zip"; rm -f "$file"
      (cd "$out" && zip -qrX9 "$file" "$name") ;;
  esac
  local mb=$(( $(stat -c %s "$file") / 1000000 ))
  [ "$mb" -lt "$max_archive_mb" ] || fail "$file is $mb MB (limit $max_archive_mb MB)"
  echo "  $(basename "$file"): $(stat -c %s "$file") bytes"
  archives+=("$(basename "$file")")
}

# The Linux build, started the way a player's machine would: no .NET on the PATH, no DOTNET_ROOT,
# no display (SDL's offscreen driver), from a folder whose name has spaces, quotes and kana.
# As root, the machine's own .NET is hidden from it as well.
no_sdk_run() {
  local dir=$1 tmp place shot log hide=()
  step "linux-x64: start with no .NET"
  tmp=$(mktemp -d)
  place="$tmp/すこやか \"game\" \$x"
  cp -al "$dir" "$place"
  mkdir -p "$tmp/bin" "$tmp/empty"
  shot=$tmp/shot.png
  log=$tmp/log.txt
  local dotnet_dir=""
  if command -v dotnet >/dev/null; then dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
  if [ -n "$dotnet_dir" ] && [ "$(id -u)" = 0 ] && unshare --mount true 2>/dev/null; then
    hide=(unshare --mount sh -c 'mount --bind "$0" "$1" && shift && exec "$@"' "$tmp/empty" "$dotnet_dir")
    echo "  $dotnet_dir hidden"
  fi
  local envs=(env -i HOME="$tmp" PATH="$tmp/bin" ALSOFT_DRIVERS=null DBUS_SESSION_BUS_ADDRESS=disabled: LANG=C.UTF-8)
  "${hide[@]}" "${envs[@]}" "$place/sukoyaka" --version | grep -qF "$version" || fail "--version does not say $version"
  if ! timeout 120 "${hide[@]}" "${envs[@]}" "$place/sukoyaka" --data-dir "$tmp/data" --screenshot "$shot" --frames 30 --log >"$log" 2>&1; then
    cat "$log"; fail "the program failed"
  fi
  grep -q 'first frame presented' "$log" || { cat "$log"; fail "no frame was drawn"; }
  if grep -q '\[error\]' "$log"; then cat "$log"; fail "errors in the log"; fi
  file -b "$shot" | grep -qF 'PNG image data, 800 x 1280' || fail "no 800x1280 screenshot"
  [ "$(stat -c %s "$shot")" -gt 100000 ] || fail "the screenshot looks empty"
  grep -o 'first frame presented.*' "$log" | sed 's/^/  /'

  # The family report on a made-up month: ScottPlot and SkiaSharp's native library must survive
  # trimming, draw every chart of both periods and save the report as a picture.
  local report=$tmp/report.png script=$tmp/report-script.txt
  dotnet run -c Release --project "$root/bench/Sukoyaka.Bench" -- family-sample "$tmp/family" 30 >/dev/null
  { for i in 1 2 3 4 5 0; do echo "$((i * 3 + 2)) tap $((84 + i * 126)) 205"; done
    echo "25 tap 708 90"
    for i in 1 2 3 4 5; do echo "$((i * 3 + 26)) tap $((84 + i * 126)) 205"; done
    echo "45 tap 215 1200"; echo "50 shot $report"; } > "$script"
  if ! timeout 120 "${hide[@]}" "${envs[@]}" "$place/sukoyaka" --data-dir "$tmp/family" --scene FamilyReportScene --script "$script" --log >"$log" 2>&1; then
    cat "$log"; fail "the family report failed"
  fi
  if grep -q '\[error\]' "$log"; then cat "$log"; fail "errors in the family report's log"; fi
  grep -q 'family report: [1-9][0-9]* meals, .* drawn' "$log" || { cat "$log"; fail "the family report drew no chart"; }
  grep -q 'family report saved: ' "$log" || { cat "$log"; fail "the family report was not saved"; }
  file -b "$tmp"/family/sukoyaka-report-*.png | grep -qF 'PNG image data, 1200 x' || fail "the saved report is no picture"
  file -b "$report" | grep -qF 'PNG image data, 800 x 1280' || fail "no 800x1280 screenshot of the family report"
  grep -o 'family report: .*' "$log" | sed 's/^/  /'
  echo "  family report saved: $(basename "$tmp"/family/sukoyaka-report-*.png), $(stat -c %s "$tmp"/family/sukoyaka-report-*.png) bytes"

  # The user's menu entry, written for that folder, must be a valid one.
  XDG_DATA_HOME="$tmp/share" "$place/install-desktop-entry.sh" >/dev/null
  desktop-file-validate "$tmp/share/applications/$id.desktop" || fail "installed desktop entry invalid"
  echo "  installed desktop entry valid: $(grep '^Exec=' "$tmp/share/applications/$id.desktop")"
  mkdir -p "$out"
  cp "$shot" "$out/screenshot-linux-x64.png"
  rm -rf "$tmp"
}

archives=()
for rid in "${rids[@]}"; do
  dir=$(lay_out "$rid")
  check "$rid" "$dir"
  archive "$rid" "$dir"
  if [ "$rid" = linux-x64 ] && $quick; then no_sdk_run "$dir"; fi
done
(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)
step "done: $out"
